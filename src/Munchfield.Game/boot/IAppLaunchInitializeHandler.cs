namespace VelmoraGames;

/// <summary>Told once, right after the launcher cloned the launch item the component sits on.</summary>
public interface IAppLaunchInitializeHandler
{
    void OnAppLaunchItemInitialized();
}
