using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Keeps the bodies of leads of different crowds from sinking into each other: each frame two leads
/// closer than their body radii together are pushed apart, half the overlap each, along the walkable
/// area. The spacing never exceeds <see cref="MaxSpacing"/>, inside the punching reach, so fighting
/// leads still land their blows. Wanderers are not pushed; they are walked over and absorbed.
/// </summary>
public class LeadSeparation : Component
{
    /// <summary>Largest centre distance the push keeps, within a punch's reach of 3.2.</summary>
    public const float MaxSpacing = 2.8f;

    private CrowdManager? _Crowds;

    public override void OnStart() => _Crowds = GetComponent<CrowdManager>();

    public override void OnUpdate()
    {
        var leads = _Crowds?.ActiveCrowds;
        if (leads is null) return;
        for (int i = 0; i < leads.Count; i++)
        for (int j = i + 1; j < leads.Count; j++)
            Separate(leads[i].Lead, leads[j].Lead);
    }

    public static void Separate(Agent? a, Agent? b)
    {
        if (a is null || b is null || !a.SceneObject.ActiveInHierarchy || !b.SceneObject.ActiveInHierarchy) return;
        var apart = (b.Transform.Position - a.Transform.Position).Flat();
        float spacing = MathF.Min(BodyRadius(a) + BodyRadius(b), MaxSpacing);
        float distance = apart.Length();
        if (distance >= spacing) return;
        var direction = distance > 1e-4f ? apart / distance : Vector3.UnitX;
        var push = direction * ((spacing - distance) * 0.5f);
        Nudge(a, -push);
        Nudge(b, push);
    }

    private static float BodyRadius(Agent agent) => agent.collider?.Radius ?? 0.5f;

    private static void Nudge(Agent agent, Vector3 delta)
    {
        var from = agent.Transform.Position;
        agent.Transform.Position = Navigation.Mesh is { } mesh ? mesh.Move(from, delta) : from + delta;
    }
}
