using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>First launch item: application facts, the player record, frame rate and the vibration switch.</summary>
public sealed class BootManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const int TargetFrameRate = 60;

    public void OnAppLaunchItemInitialized()
    {
        ApplicationInfo.Setup();
        User.Load();
        User.PrepareSave();
        Runtime.Require().Clock.TargetFrameRate = TargetFrameRate;
        VibrationManager.Setup();
    }
}
