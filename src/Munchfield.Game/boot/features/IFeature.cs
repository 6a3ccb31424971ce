namespace Velmora;

/// <summary>A service module of the app context (flights, leaderboard, location, analytics, logging).</summary>
public interface IFeature
{
    bool IsEnabled { get; set; }
    IFeature Init(IContext context);
}

public interface IFeatureUpdate
{
    void OnUpdate(float deltaTime);
}

public interface IFeaturePause
{
    void OnPause();
}

public interface IFeatureResume
{
    void OnResume();
}

public interface IFeatureDestroy
{
    void OnFeatureDestroy();
}
