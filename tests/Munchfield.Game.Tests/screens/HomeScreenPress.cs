using Munchfield.Engine;
using Munchfield.Game.Tests.Content;

namespace Munchfield.Game.Tests.Screens;

/// <summary>Play pressed on the home screen, for tests that hold on to the screen afterwards.</summary>
internal static class HomeScreenPress
{
    public static HomeScreenViewController Start(HeadlessHost host)
    {
        GameBoot.PressPlay(host);
        return Systems.GameSessionManager!.HomeScreen!;
    }
}
