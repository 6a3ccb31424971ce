using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The magnet power-up's pulls on wanderers: each speeds one agent up for a while and then ends. They
/// live on the application context, so they outlive the eater that began them, and each pull record is
/// reused by a later one: the magnet pulls many agents every scan and must make no garbage.
/// </summary>
public sealed class MagnetPulls : Component
{
    private sealed class Pull
    {
        public Agent Agent = null!;
        public double EndsAt;
    }

    // Every scan of a magnet-holding crowd pulls each wanderer in reach again, so many pulls overlap.
    private const int Prepared = 256;

    private readonly List<Pull> _Running = new(Prepared);
    private readonly Stack<Pull> _Spare = new(Prepared);

    public override void OnCreate()
    {
        for (int i = 0; i < Prepared; i++) _Spare.Push(new Pull());
    }

    /// <summary>The pulls kept by <paramref name="host"/>'s object, added there on first use.</summary>
    public static MagnetPulls On(Component host) =>
        host.GetComponent<MagnetPulls>() ?? host.SceneObject.AddComponent<MagnetPulls>();

    /// <summary>Multiplies the agent's speed by <paramref name="factor"/> for <paramref name="seconds"/> of game time.</summary>
    public void Begin(Agent agent, float factor, float seconds)
    {
        var pull = _Spare.Count > 0 ? _Spare.Pop() : new Pull();
        pull.Agent = agent;
        pull.EndsAt = Time.TimeSinceStartPrecise + seconds;
        _Running.Add(pull);
        SpeedBoosts.BeginOnAgent(agent, pull, factor);
    }

    /// <summary>Ends the pulls whose time is up; an agent back in its pool by then is left alone.</summary>
    public override void OnUpdate()
    {
        double now = Time.TimeSinceStartPrecise;
        for (int i = _Running.Count - 1; i >= 0; i--)
        {
            var pull = _Running[i];
            if (pull.EndsAt > now) continue;
            _Running.RemoveAt(i);
            SpeedBoosts.EndOnAgent(pull.Agent, pull);
            pull.Agent = null!;
            _Spare.Push(pull);
        }
    }
}
