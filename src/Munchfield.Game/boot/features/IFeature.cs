namespace Velmora;

/// <summary>A service module of the app context (flights, leaderboard, location, analytics, logging).</summary>
public interface IFeature
{
    bool IsEnabled { get; set; }
    IFeature Init(IContext context);
}
