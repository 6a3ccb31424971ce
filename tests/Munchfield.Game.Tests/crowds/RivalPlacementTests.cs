/*
 * Checks which waypoints ResetLead can choose for a rival, given how near the player's lead and
 * start are. The constructor lays a flat navigation mesh and four tagged waypoints over the arena
 * fixture. The theory then resets one rival many times and compares the set of places it landed on
 * with the allowed set.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Crowds;

/// <summary>Where a rival is placed: at a waypoint, clear of the player's lead and of where the player starts.</summary>
public class RivalPlacementTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    private static readonly Vector3 NearStart = new(0f, 0f, -80f);
    private static readonly Vector3 NearLead = new(60f, 0f, 40f);
    private static readonly Vector3 FarNorth = new(-60f, 0f, 100f);
    private static readonly Vector3 FarSouth = new(60f, 0f, -150f);

    public RivalPlacementTests()
    {
        Navigation.Mesh = new NavigationMeshBuilder { AgentRadius = 0.5f }
            .SetGround(new Vector3(-100f, 0f, -200f), new Vector3(100f, 0f, 200f)).Build();
        foreach (var at in new[] { NearStart, NearLead, FarNorth, FarSouth })
            new SceneObject("Waypoint") { Tag = Waypoints.WaypointTag }.Transform.Position = at;
        Waypoints.Reset();
    }

    public void Dispose() => _Arena.Dispose();

    /// <summary>The player's lead stands at (60, 0, 60), 20 from one waypoint; another is 35 from the start.</summary>
    public static TheoryData<float, Vector3[]> Clearances => new()
    {
        { 60f, [FarNorth, FarSouth] },
        { 0f, [NearStart, NearLead, FarNorth, FarSouth] },
        { 300f, [NearStart, NearLead, FarNorth, FarSouth] },
    };

    /// <summary>
    /// At clearance 60, NearLead fails by its distance to the lead and NearStart by its distance to
    /// the start. At 300 all four fail, so the choice falls back to all four.
    /// </summary>
    [Theory, MemberData(nameof(Clearances))]
    public void ARivalIsPlacedAtAWaypointClearOfThePlayerOrAnyWaypointWhenNoneIs(float clearance, Vector3[] expected)
    {
        _Arena.Player(new Vector3(60f, 0f, 60f));
        var rival = _Arena.Rival(Vector3.Zero);
        rival.PlayerClearance = clearance;

        var placed = new HashSet<Vector3>();
        // The sets must match exactly, so there have to be enough resets for every allowed
        // waypoint to come up at least once.
        for (int i = 0; i < 200; i++)
        {
            rival.ResetLead();
            placed.Add(rival.Lead!.Transform.Position);
        }

        Assert.Equal(expected.ToHashSet(), placed);
    }
}
