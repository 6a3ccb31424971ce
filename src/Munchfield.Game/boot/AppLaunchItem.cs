using System.Collections;
using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>One entry of the launch list: a template in the resource store, cloned once at launch.</summary>
public sealed class AppLaunchItem
{
    private readonly List<IAppLaunchInitializeHandler> _Handlers = new();

    public AppLaunchItem(string name, string resourcePath, bool isEnabled = true)
    {
        _Name = name;
        _ResourcePath = resourcePath;
        _IsEnabled = isEnabled;
    }

    private readonly string _Name;
    private readonly bool _IsEnabled;
    private readonly string _ResourcePath;

    public string Name => _Name;
    public bool IsEnabled => _IsEnabled;
    public string ResourcePath => _ResourcePath;

    /// <summary>The clone made by <see cref="Initialize"/>, or null while none was made.</summary>
    public SceneObject? Instance { get; private set; }

    /// <summary>The error a launch handler raised; the launcher stops there.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Loads the template, clones it into the active scene and calls the root's launch handlers.
    /// A missing template (or one of the wrong kind) ends the item silently.</summary>
    public IEnumerator Initialize()
    {
        var request = Runtime.Require().Resources.LoadAsync<Template>(_ResourcePath);
        while (!request.IsDone) yield return null;
        if (request.Asset is not Template template) yield break;
        Instance = template.Clone();
        _Handlers.Clear();
        Instance.GetComponents(_Handlers);
        try
        {
            foreach (var handler in _Handlers) handler.OnAppLaunchItemInitialized();
        }
        catch (Exception ex)
        {
            Failure = ex;
            Log.Exception(ex);
        }
    }
}
