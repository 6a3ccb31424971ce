using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The speed boosts running on one mover: a crowd (for all its members) or a single character.
/// Boosts multiply the current speed when they start, while punches, level-ups and match starts set
/// speeds outright; so when a boost ends the speed becomes the base speed times the boosts still
/// running (a crowd's base is its level's speed, a character's the speed it was made with), and a
/// reset in between never leaves anyone below their base. A mover that leaves play (a character
/// handed back to its pool, a crowd taken out of the arena) drops its boosts, so a boost that ends
/// later touches nothing; a character also gets its own speed back for its next life.
/// </summary>
public sealed class SpeedBoosts : Component
{
    // Room for the few boosts that overlap on one character (magnet pulls, a frenzy), so they never grow it.
    private readonly List<(object Source, float Multiplier)> _Running = new(8);
    private NavigationAgent? _Navigation;
    /// <summary>The speed a single character was made with; unused on a crowd.</summary>
    private float _BaseSpeed;

    /// <summary>The product of the running boosts; 1 when none runs.</summary>
    public float Factor
    {
        get
        {
            var factor = 1f;
            foreach (var boost in _Running) factor *= boost.Multiplier;
            return factor;
        }
    }

    /// <summary>Multiplies every member's speed by <paramref name="multiplier"/> until <see cref="EndOnCrowd"/>.</summary>
    public static void BeginOnCrowd(SwarmCrowd crowd, object source, float multiplier)
    {
        Of(crowd.SceneObject).Begin(source, multiplier);
        foreach (var member in crowd.AllAgents)
        {
            if (member.NavMesh is { } nav) nav.Speed *= multiplier;
        }
    }

    /// <summary>Ends the latest boost of <paramref name="source"/>; members then run at their level's speed times the boosts left.</summary>
    public static void EndOnCrowd(SwarmCrowd crowd, object source)
    {
        var boosts = crowd.GetComponent<SpeedBoosts>();
        if (boosts is null || !boosts.End(source)) return;
        crowd.SetSpeed(crowd.PlayerStatsData.BaseSpeed * boosts.Factor);
    }

    /// <summary>Multiplies one character's speed until <see cref="EndOnAgent"/>.</summary>
    public static void BeginOnAgent(Agent agent, object source, float multiplier)
    {
        if (agent.NavMesh is not { } nav) return;
        Of(agent.SceneObject).Begin(source, multiplier);
        nav.Speed *= multiplier;
    }

    /// <summary>Ends one boost of a character; nothing when the character has left play since it began.</summary>
    public static void EndOnAgent(Agent agent, object source)
    {
        var boosts = agent.GetComponent<SpeedBoosts>();
        if (boosts is null || !boosts.End(source)) return;
        boosts.RestoreSpeed();
    }

    public override void OnCreate()
    {
        _Navigation = GetComponent<NavigationAgent>();
        _BaseSpeed = _Navigation?.Speed ?? 0f;
    }

    public override void OnDisable()
    {
        if (_Running.Count == 0) return;
        _Running.Clear();
        RestoreSpeed();
    }

    private static SpeedBoosts Of(SceneObject mover) => mover.GetComponent<SpeedBoosts>() ?? mover.AddComponent<SpeedBoosts>();

    private void Begin(object source, float multiplier) => _Running.Add((source, multiplier));

    private bool End(object source)
    {
        // A plain loop: a lambda over the source would make garbage with every boost that ends.
        for (int i = _Running.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_Running[i].Source, source)) continue;
            _Running.RemoveAt(i);
            return true;
        }
        return false;
    }

    private void RestoreSpeed()
    {
        if (_Navigation is not null) _Navigation.Speed = _BaseSpeed * Factor;
    }
}
