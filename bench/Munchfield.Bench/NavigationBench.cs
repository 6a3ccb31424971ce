/*
 * Measures navigation on the generated city layout in two separate runs. RunPaths times single
 * path queries between random walkable points. RunCrowd puts thousands of agents in a headless
 * runtime, where Wanderer keeps them walking, Prober makes the overlap queries and
 * AllocationWindow brackets part of each frame. The frame totals come from BenchReport, and the
 * components' own counters then split out their shares.
 */
using System.Diagnostics;
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Bench;

/// <summary>Path queries and a crowd of walking agents with proximity queries on the city layout.</summary>
public static class NavigationBench
{
    public static void RunPaths()
    {
        var built = Stopwatch.StartNew();
        var mesh = CityLayout.Build();
        Console.WriteLine($"city layout: {mesh.ObstacleCount} buildings, {mesh.CornerCount} corners, built in {built.Elapsed.TotalMilliseconds:F1} ms");
        var rng = new Random(5);
        const int queries = 10_000;
        var from = new Vector3[queries];
        var to = new Vector3[queries];
        // End points are drawn before any timing, because RandomWalkable retries until a point is
        // walkable and its cost varies.
        for (int i = 0; i < queries; i++)
        {
            from[i] = CityLayout.RandomWalkable(mesh, rng);
            to[i] = CityLayout.RandomWalkable(mesh, rng);
        }
        var path = new NavigationPath();
        // Untimed warm-up on the first 2000 pairs. It fills the same path object the measured loop
        // reuses, so first-call costs stay out of the figures.
        for (int i = 0; i < 2000; i++) mesh.CalculatePath(from[i], to[i], NavigationAreas.All, path);

        var times = new double[queries];
        int complete = 0, straight = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < queries; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            mesh.CalculatePath(from[i], to[i], NavigationAreas.All, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (path.Status == NavigationPathStatus.Complete) complete++;
            // Two corners are just the start and the end, with no turn between them.
            if (path.CornerCount == 2) straight++;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Sorted only after the loop; Percentile and the maximum at times[^1] both need ascending
        // order.
        Array.Sort(times);
        Console.WriteLine($"path queries ({queries:N0} random pairs, {complete:N0} complete, {straight:N0} straight): " +
                          $"mean {times.Average():F4} ms, p50 {BenchReport.Percentile(times, 0.5):F4} ms, " +
                          $"p99 {BenchReport.Percentile(times, 0.99):F4} ms, max {times[^1]:F4} ms, allocated {alloc / (double)queries:F1} bytes/query");
    }

    private sealed class Wanderer : Component
    {
        public NavigationAgent Agent = null!;
        public Vector3[] Targets = [];
        private int _Next;

        public override void OnUpdate()
        {
            // A new target is set only once no path is pending and the agent is within its
            // stopping distance; until then the current destination stands.
            if (Agent.PathPending || Agent.RemainingDistance > Agent.StoppingDistance) return;
            Agent.SetDestination(Targets[_Next]);
            // Wraps round: with 8 targets, index 7 is followed by 0. Targets must not be empty by
            // the time an agent is idle.
            _Next = (_Next + 1) % Targets.Length;
        }
    }

    /// <summary>One proximity query per agent per frame, as the rival and combat code make.</summary>
    private sealed class Prober : Component
    {
        public Transform[] Bodies = [];
        public int Found;
        public long Ticks;
        /// <summary>
        /// One buffer reused by all queries, so probing allocates no array per call; only the
        /// returned counts are kept.
        /// </summary>
        private readonly Collider[] _Hits = new Collider[10];

        public override void OnUpdate()
        {
            long t0 = Stopwatch.GetTimestamp();
            int mask = PhysicsLayers.MaskOf(PhysicsLayers.Agent);
            var world = PhysicsWorld.Current;
            for (int i = 0; i < Bodies.Length; i++) Found += world.OverlapSphere(Bodies[i].Position, 3.2f, _Hits, mask);
            // Adds up over every frame run, warm-up included, as Found does.
            Ticks += Stopwatch.GetTimestamp() - t0;
        }
    }

    /// <summary>Counts what is allocated from the first per-frame step to the end of the navigation step
    /// (the agents' steps, the queries and the moves), apart from the rest of the frame loop.</summary>
    private sealed class AllocationWindow : Component
    {
        public long Bytes;
        public bool Counting;
        private long _Start;

        /// <summary>
        /// Restarts the window each frame; Close, called later in the same frame, reads the
        /// difference.
        /// </summary>
        public override void OnUpdate() => _Start = GC.GetAllocatedBytesForCurrentThread();

        public void Close()
        {
            // While Counting is false the frame's bytes are dropped, which keeps the warm-up out
            // of the sum.
            if (Counting) Bytes += GC.GetAllocatedBytesForCurrentThread() - _Start;
        }
    }

    public static void RunCrowd()
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir.FullName, Seed = 1 });
            var mesh = CityLayout.Build();
            Navigation.Mesh = mesh;
            var rng = new Random(9);
            const int count = 5_000;
            var bodies = new Transform[count];
            // Made before the agents, since the window covers their steps only if its OnUpdate
            // runs ahead of theirs.
            var window = new SceneObject("allocation window").AddComponent<AllocationWindow>();
            var manager = new SceneObject("agents");
            for (int i = 0; i < count; i++)
            {
                // The layer must match the mask Prober builds, or the overlaps would not look for
                // these bodies.
                var o = new SceneObject("Agent_" + i) { Layer = PhysicsLayers.Agent };
                o.SetParent(manager);
                o.Transform.Position = CityLayout.RandomWalkable(mesh, rng);
                o.AddComponent<CapsuleCollider>();
                var agent = o.AddComponent<NavigationAgent>();
                agent.Speed = 3.5f + (float)rng.NextDouble() * 3f;
                agent.StoppingDistance = 0.5f;
                var wanderer = o.AddComponent<Wanderer>();
                wanderer.Agent = agent;
                // Positions, speeds and targets share one seeded generator, so adding or
                // reordering a draw changes the set-up of later agents.
                wanderer.Targets = Enumerable.Range(0, 8).Select(_ => CityLayout.RandomWalkable(mesh, rng)).ToArray();
                bodies[i] = o.Transform;
            }
            var prober = new SceneObject("prober").AddComponent<Prober>();
            prober.Bodies = bodies;
            var rt = host.Runtime;
            // Ends the window ahead of late update, leaving the rest of the frame out of Bytes.
            rt.AddFrameHook(FramePhase.PreLateUpdate, window.Close);
            const int warmup = 300, measured = 1200;
            BenchReport.Frames($"{count:N0} agents walking paths + {count:N0} sphere overlaps", warmup, measured, () =>
            {
                // Set before the frame runs, so the window already knows whether this frame
                // counts: frame counts under 300 are warm-up.
                window.Counting = rt.Clock.FrameCount >= warmup;
                rt.RunFrame(HeadlessHost.DefaultStep);
            });
            // Ticks and Found cover 300 + 1200 = 1500 frames and are divided by that; Bytes covers
            // measured frames only and is divided by 1200.
            double frames = warmup + measured;
            Console.WriteLine($"  of which agents' steps, queries and navigation: {window.Bytes / (double)measured:F1} bytes/frame; " +
                              $"the overlaps take {prober.Ticks * 1000.0 / Stopwatch.Frequency / frames:F2} ms/frame " +
                              $"({prober.Found / frames / count:F1} bodies found per query)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
