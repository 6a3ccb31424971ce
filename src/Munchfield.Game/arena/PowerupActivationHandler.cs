using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Applies one power-up kind to a crowd. The base effect stretches every agent of the crowd flat
/// while the power-up runs; the kinds add their own on top. One handler serves every crowd.
/// </summary>
public class PowerupActivationHandler : Component
{
    public PowerupType PowerupType { get; set; }

    protected Powerup? _Powerup;

    public virtual void InitializePowerup(Powerup? powerup) => _Powerup = powerup;

    public virtual void ActivatePowerup(SwarmCrowd crowd)
    {
        var s = Systems.FlightManager?.GameConfig.PowerupAgentScale ?? 1f;
        SetAgentScales(crowd, new Vector3(s, 1f, s));
    }

    public virtual void DeactivatePowerup(SwarmCrowd crowd) => SetAgentScales(crowd, Vector3.One);

    /// <summary>
    /// A multiplier property of the linked row. A missing, unparsable, zero or negative value means
    /// "no change" (1): dividing by it later must never make a speed infinite or undefined.
    /// </summary>
    protected float Multiplier(Powerup? powerup, string key) =>
        ConfigValues.TryParseFloat(powerup?.Property(key), out var value) && value > 0f ? value : 1f;

    private static void SetAgentScales(SwarmCrowd crowd, Vector3 scale)
    {
        foreach (var agent in crowd.AllAgents)
        {
            if (agent.IsAlive()) agent.Transform.LocalScale = scale;
        }
    }
}
