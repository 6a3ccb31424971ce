using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Screens;

/// <summary>
/// The real content booted headless on a 540 x 960 screen, up to the home screen, with a player who
/// finished the tutorial and holds <see cref="StartCoins"/> coins. Presses go through the input path at
/// the widgets' own rectangles, as a mouse would.
/// </summary>
public class ScreenFixture : IDisposable
{
    public const int StartCoins = 250;

    protected readonly HeadlessHost Host;

    protected ScreenFixture() : this(null) { }

    protected ScreenFixture(Action<HeadlessHost>? beforeStart, int levelCompletes = 0)
    {
        SingletonMap.Instances.Clear();
        Host = HeadlessHost.CreateTemporary(5);
        RenderWorld.Of(Host.Runtime).SetScreenSize(540, 960);
        File.WriteAllText(Path.Combine(Host.Runtime.Application.DataFolder, "388e8d19bf"),
            $$"""{"Coins":{{StartCoins}},"TopScore":0,"IsTutorialFinished":true,"Name":"Player","ActiveSkinId":"man_red","LevelCompletes":{{levelCompletes}}}""");
        GameContent.Install(Host.Runtime);
        beforeStart?.Invoke(Host);
        Host.Runtime.Start();
        Assert.True(Host.RunUntil(() => Home is { IsActiveAndEnabled: true }, maxFrames: 600));
        Host.RunFrames(2);
    }

    public virtual void Dispose()
    {
        // The player record is process-wide: later tests must meet a new player, not this one.
        File.Delete(SavefileManager.FilePath(User.PersistentFilename));
        File.Delete(Velmora.Paths.UserBackupSavePath);
        User.Load();
        Assert.Equal(User.DefaultPlayerName, User.Instance().Name);
        Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    protected static HomeScreenViewController? Home => Systems.GameSessionManager?.HomeScreen;

    protected static bool IsShown(Component? widget) => widget is not null && widget.SceneObject.ActiveInHierarchy;

    /// <summary>Taps the middle of a widget with the mouse and lets the press and release arrive.</summary>
    protected void Tap(Component widget)
    {
        // A widget shown since the last frame has its place only after the next layout.
        Host.RunFrames(1);
        Assert.True(IsShown(widget), widget.SceneObject.Name + " is not on screen");
        TapAt(widget.GetComponent<UIRect>()!.ScreenCenter);
    }

    /// <summary>Taps a screen point (pixels, y up).</summary>
    protected void TapAt(System.Numerics.Vector2 at)
    {
        var input = Host.Runtime.Input;
        input.FeedPointerButton(true, at);
        input.FeedPointerButton(false, at);
        Host.RunFrames(3);
    }

    protected void Press(Key key)
    {
        Host.Runtime.Input.FeedKey(key, true);
        Host.Runtime.Input.FeedKey(key, false);
        Host.RunFrames(3);
    }

    protected void Type(string text)
    {
        Host.Runtime.Input.FeedText(text);
        Host.RunFrames(2);
    }

    /// <summary>The screen the presenter holds under a name, when it is shown.</summary>
    protected static T? Shown<T>(string name) where T : ViewController =>
        Systems.PopupManager!.PopupMap.GetPopup(name) is T { IsActiveAndEnabled: true } screen ? screen : null;
}
