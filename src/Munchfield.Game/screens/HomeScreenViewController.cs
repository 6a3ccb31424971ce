namespace Munchfield;

/// <summary>
/// The home screen between matches. The match flow adds its start to <see cref="StartGameDelegate"/>
/// each time it receives the screen; the screen raises it with where the start came from and whether
/// the player watched a video for a boost.
/// </summary>
public class HomeScreenViewController : ViewController
{
    public Action<string, bool> StartGameDelegate = static (_, _) => { };
}
