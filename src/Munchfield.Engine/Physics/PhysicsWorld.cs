using System.Numerics;
using System.Runtime.InteropServices;

namespace Munchfield.Engine;

/// <summary>
/// The enabled colliders of one runtime and the queries over them. A uniform grid over the ground
/// plane (X and Z) is the broad phase: each collider sits in every cell its bounds touch, and a
/// collider whose transform or shape changed is re-filed before the next query, so the cost of a
/// frame follows what moved. Very large volumes (beyond <see cref="MaxCellsPerCollider"/> cells) are
/// kept in a short list that every query checks. Queries fill caller buffers and allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    public const float CellSize = 8f;
    public const int MaxCellsPerCollider = 256;

    // Each cell is a linked list of entries in one shared pool, so that moving colliders between cells
    // reuses entries instead of growing per-cell lists.
    // Sized for a full city (a thousand colliders over a few thousand cells, a few cells each), so filling
    // it during a match never grows it.
    private readonly PhysicsCellHeads _CellHeads = new();
    private CellEntry[] _Entries = new CellEntry[4096];
    private int _EntryCount;
    private int _FreeEntry = -1;
    private readonly List<Collider> _Oversized = new();
    private readonly List<Collider> _PendingSync = new();
    private readonly HashSet<Collider> _Members = new(1024, ReferenceEqualityComparer.Instance);
    // Room for every hit of a ray across a whole city block by block, so a runtime's first long ray
    // (the camera's view of the player, in the middle of a match) grows nothing.
    private readonly List<RayHit> _RayScratch = new(RayScratchRoom);
    private const int RayScratchRoom = 64;
    private int _Stamp;
    // Extent of all cells ever filled, so that a ray walk can skip the empty world around them.
    private int _FilledMinX = int.MaxValue, _FilledMinZ = int.MaxValue, _FilledMaxX = int.MinValue, _FilledMaxZ = int.MinValue;

    public int ColliderCount => _Members.Count;

    public static PhysicsWorld Of(Runtime runtime)
    {
        var world = runtime.GetService<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld();
            runtime.SetService(world);
        }
        return world;
    }

    public static PhysicsWorld Current => Of(Runtime.Require());

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> that touch or overlap the sphere, written to
    /// <paramref name="results"/> in a stable order; returns how many were written (never more than
    /// the buffer holds; further ones are dropped).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || radius < 0f) return 0;
        Sync();
        int stamp = NextStamp();
        int count = 0;
        CellRange(center - new Vector3(radius), center + new Vector3(radius), out int x0, out int z0, out int x1, out int z1);
        // Only cells that ever held a collider can hold one, which also bounds a huge radius.
        x0 = Math.Max(x0, _FilledMinX); z0 = Math.Max(z0, _FilledMinZ);
        x1 = Math.Min(x1, _FilledMaxX); z1 = Math.Min(z1, _FilledMaxZ);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                int head = _CellHeads.Get(x, z);
                if (head < 0) continue;
                if (CollectOverlaps(head, center, radius, layerMask, stamp, results, ref count)) return count;
            }
        }
        CollectOverlaps(_Oversized, center, radius, layerMask, stamp, results, ref count);
        return count;
    }

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>,
    /// nearest first, written to <paramref name="results"/>; returns how many were written.
    /// </summary>
    public int RayCast(in Ray ray, RayHit[] results, float maxDistance, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || maxDistance < 0f) return 0;
        CollectRayHits(ray, maxDistance, layerMask);
        var hits = CollectionsMarshal.AsSpan(_RayScratch);
        hits.Sort(NearestFirst);
        int n = Math.Min(hits.Length, results.Length);
        hits[..n].CopyTo(results);
        return n;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray enters.</summary>
    public bool RayCast(in Ray ray, out RayHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (maxDistance < 0f) return false;
        CollectRayHits(ray, maxDistance, layerMask);
        bool found = false;
        foreach (var h in _RayScratch)
        {
            if (found && h.Distance >= hit.Distance) continue;
            hit = h;
            found = true;
        }
        return found;
    }

    /// <summary>A fresh query mark; on wrap-around every collider's old mark is cleared first.</summary>
    private int NextStamp()
    {
        if (_Stamp == int.MaxValue)
        {
            foreach (var c in _Members) c.QueryStamp = 0;
            _Stamp = 0;
        }
        return ++_Stamp;
    }

    internal void Add(Collider c)
    {
        if (!_Members.Add(c)) return;
        c.InGrid = false;
        c.QueryStamp = 0;
        QueueSync(c);
    }

    internal void Remove(Collider c)
    {
        if (!_Members.Remove(c)) return;
        Unfile(c);
    }

    internal void QueueSync(Collider c)
    {
        if (c.QueuedForSync) return;
        c.QueuedForSync = true;
        _PendingSync.Add(c);
    }

    /// <summary>Re-files every collider that moved or changed since the last query.</summary>
    public void Sync()
    {
        for (int i = 0; i < _PendingSync.Count; i++)
        {
            var c = _PendingSync[i];
            c.QueuedForSync = false;
            if (_Members.Contains(c)) Refile(c);
        }
        _PendingSync.Clear();
    }

    private void Refile(Collider c)
    {
        c.RefreshShape();
        CellRange(c.BoundsMin, c.BoundsMax, out int x0, out int z0, out int x1, out int z1);
        bool oversized = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        if (c.InGrid && c.Oversized == oversized &&
            (oversized || (x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ)))
            return;
        Unfile(c);
        c.InGrid = true;
        c.Oversized = oversized;
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        if (oversized)
        {
            _Oversized.Add(c);
            return;
        }
        _FilledMinX = Math.Min(_FilledMinX, x0); _FilledMinZ = Math.Min(_FilledMinZ, z0);
        _FilledMaxX = Math.Max(_FilledMaxX, x1); _FilledMaxZ = Math.Max(_FilledMaxZ, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Link(c, x, z);
    }

    private void Link(Collider c, int x, int z)
    {
        int e = AllocateEntry();
        int head = _CellHeads.Get(x, z);
        _Entries[e] = new CellEntry { Collider = c, X = x, Z = z, Prev = -1, Next = head, NextOfCollider = c.FirstCellEntry };
        if (head >= 0) _Entries[head].Prev = e;
        _CellHeads.Set(x, z, e);
        c.FirstCellEntry = e;
    }

    private int AllocateEntry()
    {
        if (_FreeEntry >= 0)
        {
            int free = _FreeEntry;
            _FreeEntry = _Entries[free].Next;
            return free;
        }
        if (_EntryCount == _Entries.Length) Array.Resize(ref _Entries, _Entries.Length * 2);
        return _EntryCount++;
    }

    private void Unfile(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.Oversized)
        {
            _Oversized.Remove(c);
            return;
        }
        for (int e = c.FirstCellEntry; e >= 0;)
        {
            ref var entry = ref _Entries[e];
            int nextOwn = entry.NextOfCollider;
            if (entry.Prev >= 0) _Entries[entry.Prev].Next = entry.Next;
            else _CellHeads.Set(entry.X, entry.Z, entry.Next);
            if (entry.Next >= 0) _Entries[entry.Next].Prev = entry.Prev;
            entry = new CellEntry { Next = _FreeEntry };
            _FreeEntry = e;
            e = nextOwn;
        }
        c.FirstCellEntry = -1;
    }

    private bool CollectOverlaps(int head, Vector3 center, float radius, int mask, int stamp, Collider[] results, ref int count)
    {
        for (int e = head; e >= 0; e = _Entries[e].Next)
        {
            var c = _Entries[e].Collider!;
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (!c.BoundsReach(center, radius) || !PhysicsLayers.Contains(mask, c.Layer) || !c.OverlapsSphere(center, radius)) continue;
            results[count++] = c;
            if (count == results.Length) return true;
        }
        return false;
    }

    private static bool CollectOverlaps(List<Collider> list, Vector3 center, float radius, int mask, int stamp, Collider[] results, ref int count)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (!PhysicsLayers.Contains(mask, c.Layer) || !c.OverlapsSphere(center, radius)) continue;
            results[count++] = c;
            if (count == results.Length) return true;
        }
        return false;
    }

    /// <summary>Walks the grid cells under the ray's ground projection (a 2D digital line walk).</summary>
    private void CollectRayHits(in Ray ray, float maxDistance, int mask)
    {
        Sync();
        _RayScratch.Clear();
        int stamp = NextStamp();
        if (ClipToFilledCells(ray, maxDistance, out float t0, out float t1))
            WalkCells(ray, t0, t1, maxDistance, mask, stamp);
        CollectRayHits(_Oversized, ray, maxDistance, mask, stamp);
    }

    /// <summary>The part [t0, t1] of the ray's first <paramref name="maxDistance"/> units over filled cells.</summary>
    private bool ClipToFilledCells(in Ray ray, float maxDistance, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        if (_FilledMinX > _FilledMaxX) return false;
        return ClipAxis(ray.Origin.X, ray.Direction.X, _FilledMinX * CellSize, (_FilledMaxX + 1) * CellSize, ref t0, ref t1)
            && ClipAxis(ray.Origin.Z, ray.Direction.Z, _FilledMinZ * CellSize, (_FilledMaxZ + 1) * CellSize, ref t0, ref t1);
    }

    private static bool ClipAxis(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private void WalkCells(in Ray ray, float t0, float t1, float maxDistance, int mask, int stamp)
    {
        var o = ray.GetPoint(t0);
        var d = ray.Direction;
        int x = CellIndex(o.X), z = CellIndex(o.Z);
        var end = ray.GetPoint(t1);
        int xEnd = CellIndex(end.X), zEnd = CellIndex(end.Z);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(d.X) > 1e-9f ? CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-9f ? CellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        float tMaxX = MathF.Abs(d.X) > 1e-9f ? ((d.X > 0 ? (x + 1) * CellSize : x * CellSize) - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(d.Z) > 1e-9f ? ((d.Z > 0 ? (z + 1) * CellSize : z * CellSize) - o.Z) / d.Z : float.PositiveInfinity;
        int guard = Math.Abs(xEnd - x) + Math.Abs(zEnd - z) + 2;
        for (int i = 0; i < guard; i++)
        {
            int head = _CellHeads.Get(x, z);
            if (head >= 0) CollectRayHits(head, ray, maxDistance, mask, stamp);
            if (x == xEnd && z == zEnd) break;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    private void CollectRayHits(int head, in Ray ray, float maxDistance, int mask, int stamp)
    {
        for (int e = head; e >= 0; e = _Entries[e].Next)
        {
            var c = _Entries[e].Collider!;
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (PhysicsLayers.Contains(mask, c.Layer) && c.RayCast(ray, maxDistance, out var hit)) _RayScratch.Add(hit);
        }
    }

    private void CollectRayHits(List<Collider> cell, in Ray ray, float maxDistance, int mask, int stamp)
    {
        for (int i = 0; i < cell.Count; i++)
        {
            var c = cell[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (PhysicsLayers.Contains(mask, c.Layer) && c.RayCast(ray, maxDistance, out var hit)) _RayScratch.Add(hit);
        }
    }

    private static void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellIndex(min.X); z0 = CellIndex(min.Z);
        x1 = CellIndex(max.X); z1 = CellIndex(max.Z);
    }

    private static int CellIndex(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);

    private struct CellEntry
    {
        public Collider? Collider;
        public int X, Z;
        public int Prev, Next, NextOfCollider;
    }

    // One cached delegate: sorting with a comparer object would wrap it anew on every ray.
    private static readonly Comparison<RayHit> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
}
