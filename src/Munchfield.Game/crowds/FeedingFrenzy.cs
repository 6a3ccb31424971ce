using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A timed boost: for the configured frenzy time every member of the crowd runs 1.25 times faster.
/// During the tutorial it runs until stopped. A second activation while running changes nothing.
/// When it ends, members run at their level's speed times any other boosts still running.
/// </summary>
public class FeedingFrenzy : BaseAbility
{
    private bool _IsActive;
    private float _SpeedMultiplier = 1.25f;
    private float _Timer;
    private FlightManager? _FlightManager;

    public float Timer => _Timer;

    public override int Id() => (int)AbilityId.FeedingFrenzy;

    public override bool IsActive() => _IsActive;

    public override float Duration() => FrenzyDuration(ref _FlightManager);

    public override void Activate()
    {
        if (_IsActive) return;
        _IsActive = true;
        _Timer = 0f;
        if (Crowd is SwarmCrowd crowd) SpeedBoosts.BeginOnCrowd(crowd, this, _SpeedMultiplier);
        base.Activate();
    }

    public override void Deactivate()
    {
        if (!_IsActive) return;
        _IsActive = false;
        _Timer = 0f;
        if (Crowd is SwarmCrowd crowd) SpeedBoosts.EndOnCrowd(crowd, this);
        base.Deactivate();
    }

    public override void Restart() => Deactivate();

    public override void Update()
    {
        if (!_IsActive) return;
        if (_Timer >= Duration()) Deactivate();
        _Timer += Time.DeltaTime;
    }

    /// <summary>The frenzy's running time, shared with the crowd eater: the configured one after the tutorial, unlimited during it.</summary>
    internal static float FrenzyDuration(ref FlightManager? flights)
    {
        if (!User.Instance().IsTutorialFinished) return float.MaxValue;
        if (!flights.IsAlive()) flights = Systems.FlightManager;
        return flights?.GameConfig.FeedingFrenzyDuration ?? 0f;
    }
}
