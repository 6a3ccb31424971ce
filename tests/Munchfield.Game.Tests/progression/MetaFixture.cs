/*
 * Sets up the common ground for tests of the daily gift and similar features: a temporary host, a
 * loaded user, a flight manager and, unless declined, a popup presenter. Registered creates
 * components that the game can look up, and Remove takes them away again to test their absence.
 * The server time is shared by the whole process, so it is cleared both at the start and on
 * Dispose, and each test begins offline.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Progression;

/// <summary>A headless runtime with a registered flight manager and a presenter that knows the two meta popups.</summary>
internal sealed class MetaFixture : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.CreateTemporary(11);
    public readonly FlightManager Flight;
    public readonly List<string> Lines = new();

    public MetaFixture(bool withPresenter = true)
    {
        // Attached first, so messages written during the rest of the setup are collected as well.
        Host.Runtime.Log.MessageReceived += (text, _, _) => Lines.Add(text);
        TimeUtils.ForgetServerTime();
        User.Load();
        Flight = Registered<FlightManager>("Flights");
        if (withPresenter) RegisterPresenter();
    }

    public string DataFile(string name) => Path.Combine(Host.Runtime.Application.DataFolder, name);

    public T Registered<T>(string name) where T : Component, new()
    {
        var component = new SceneObject(name).AddComponent<T>();
        // Adding the component alone does not register it; this mark does.
        SingletonInstance.Mark(component, keepAcrossScenes: false);
        return component;
    }

    /// <summary>Destroys a registered component's object, which takes it out of the registry.</summary>
    public void Remove(Component component)
    {
        EngineObject.Destroy(component.SceneObject);
        // The destroyed object is gone only after a frame has run, so callers can rely on its
        // absence once this returns.
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        TimeUtils.ForgetServerTime();
        Host.Dispose();
    }

    private void RegisterPresenter()
    {
        var screens = new SceneObject("Screens").AddComponent<AssetManager>();
        screens.Database = new AssetDatabase("screens",
        [
            AssetDefinition.Direct(PopupName.DAILY_LOGIN, Popup(PopupName.DAILY_LOGIN)),
            AssetDefinition.Direct(PopupName.RATE_ME_POPUP, Popup(PopupName.RATE_ME_POPUP)),
        ]);
        Registered<PopupManager>("Presenter")._AssetManager = screens;
    }

    /// <summary>
    /// The template holds a function, so the popup object is built only when the template is used,
    /// not when the database is set up.
    /// </summary>
    private static Template Popup(string name) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent<ViewController>().PopupName = name;
        return root;
    });
}
