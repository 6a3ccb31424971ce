using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Shortest paths over the corners of the obstacles. Which corners see each other is worked out once;
/// a query links the start and the goal to the corners lazily: an edge from the start (or to the goal)
/// is only checked for a clear line when the search is about to use it, which keeps queries to a few
/// line tests. Corners are used only where a path can bend round them (seen as a tangent). All
/// scratch arrays are kept between queries.
/// </summary>
internal sealed class NavigationPathSearch
{
    private readonly NavigationMesh _Mesh;
    private readonly NavigationObstacle[] _Obstacles;
    private readonly Vector2[] _Positions;
    private readonly int[] _Owner;
    private readonly int[] _Corner;
    private readonly int[] _EdgeStart;
    private readonly int[] _EdgeTarget;
    private readonly float[] _EdgeCost;

    private readonly float[] _G;
    private readonly int[] _Parent;
    private readonly int[] _SeenStamp;
    private readonly int[] _ClosedStamp;
    private Entry[] _Heap;
    private int _HeapCount;
    private int _Stamp;

    public NavigationPathSearch(NavigationMesh mesh, NavigationObstacle[] obstacles)
    {
        _Mesh = mesh;
        _Obstacles = obstacles;
        var positions = new List<Vector2>();
        var owner = new List<int>();
        var corner = new List<int>();
        for (int o = 0; o < obstacles.Length; o++)
        {
            for (int c = 0; c < obstacles[o].Count; c++)
            {
                var p = obstacles[o].OutsideCorner(c, NavigationMesh.CornerOffset);
                if (!mesh.IsWalkable(p)) continue;
                positions.Add(p);
                owner.Add(o);
                corner.Add(c);
            }
        }
        _Positions = positions.ToArray();
        _Owner = owner.ToArray();
        _Corner = corner.ToArray();
        (_EdgeStart, _EdgeTarget, _EdgeCost) = BuildEdges();
        int slots = _Positions.Length + 2;
        _G = new float[slots];
        _Parent = new int[slots];
        _SeenStamp = new int[slots];
        _ClosedStamp = new int[slots];
        // Room for the open list of a long search over this graph, so searching during play never grows it.
        _Heap = new Entry[Math.Max(1024, slots * 4)];
    }

    public int NodeCount => _Positions.Length;
    public Vector2 NodePosition(int node) => _Positions[node];

    private int StartNode => _Positions.Length;
    private int GoalNode => _Positions.Length + 1;

    /// <summary>Writes the corners from start to goal and returns true, or, when the goal cannot be
    /// reached, the corners to the reached point nearest the goal and returns false.</summary>
    public bool Find(Vector2 start, Vector2 goal, NavigationPath path)
    {
        if (_Mesh.IsSegmentClear(start, goal))
        {
            path.Add(_Mesh.Lift(start));
            path.Add(_Mesh.Lift(goal));
            return true;
        }
        BeginSearch();
        for (int n = 0; n < _Positions.Length; n++)
            if (IsTangent(start, n)) Push(n, Vector2.Distance(start, _Positions[n]), StartNode, verified: false, goal);

        int nearest = StartNode;
        float nearestDistance = Vector2.Distance(start, goal);
        while (_HeapCount > 0)
        {
            var e = Pop();
            if (e.Node == GoalNode)
            {
                if (!e.Verified && !_Mesh.IsSegmentClear(_Positions[e.Parent], goal)) continue;
                WritePath(path, start, e.Parent, goal);
                return true;
            }
            if (_ClosedStamp[e.Node] == _Stamp) continue;
            if (!e.Verified && !_Mesh.IsSegmentClear(PositionOf(e.Parent, start), _Positions[e.Node])) continue;
            Close(e);
            float h = Vector2.Distance(_Positions[e.Node], goal);
            if (h < nearestDistance) { nearestDistance = h; nearest = e.Node; }
            Expand(e, goal, h);
        }
        var sidePoint = NearestAlongReachedEdges(goal, ref nearest, nearestDistance);
        WritePath(path, start, nearest, sidePoint);
        return false;
    }

    /// <summary>The goal cannot be reached: the nearest point is often on an obstacle side next to a
    /// reached corner rather than on a corner itself. Returns that point (its corner becomes
    /// <paramref name="corner"/>), or null when no side point beats the nearest corner.</summary>
    private Vector2? NearestAlongReachedEdges(Vector2 goal, ref int corner, float cornerDistance)
    {
        Vector2? best = null;
        float bestDistance = cornerDistance;
        int bestCorner = corner;
        for (int n = 0; n < _Positions.Length; n++)
        {
            if (_ClosedStamp[n] != _Stamp) continue;
            var o = _Obstacles[_Owner[n]];
            int c = _Corner[n];
            for (int side = 0; side < 2; side++)
            {
                int edge = side == 0 ? c : (c + o.Count - 1) % o.Count;
                var p = Vector2.Clamp(o.NearestOnEdge(goal, edge, NavigationMesh.EdgeOffset), _Mesh.Min, _Mesh.Max);
                float d = Vector2.Distance(p, goal);
                if (d >= bestDistance || !_Mesh.IsWalkable(p) || !_Mesh.IsSegmentClear(_Positions[n], p)) continue;
                best = p;
                bestDistance = d;
                bestCorner = n;
            }
        }
        corner = bestCorner;
        return best;
    }

    private void Close(in Entry e)
    {
        _ClosedStamp[e.Node] = _Stamp;
        _SeenStamp[e.Node] = _Stamp;
        _G[e.Node] = e.G;
        _Parent[e.Node] = e.Parent;
    }

    private void Expand(in Entry e, Vector2 goal, float toGoal)
    {
        for (int k = _EdgeStart[e.Node]; k < _EdgeStart[e.Node + 1]; k++)
        {
            int v = _EdgeTarget[k];
            if (_ClosedStamp[v] == _Stamp) continue;
            float g = e.G + _EdgeCost[k];
            if (_SeenStamp[v] == _Stamp && g >= _G[v]) continue;
            _SeenStamp[v] = _Stamp;
            _G[v] = g;
            Push(v, g, e.Node, verified: true, goal);
        }
        if (IsTangent(goal, e.Node)) Push(GoalNode, e.G + toGoal, e.Node, verified: false, goal);
    }

    private void WritePath(NavigationPath path, Vector2 start, int last, Vector2? goal)
    {
        if (goal is { } g) path.Add(_Mesh.Lift(g));
        for (int n = last; n != StartNode; n = _Parent[n]) path.Add(_Mesh.Lift(_Positions[n]));
        path.Add(_Mesh.Lift(start));
        path.Reverse(0);
    }

    private Vector2 PositionOf(int node, Vector2 start) => node == StartNode ? start : _Positions[node];

    private bool IsTangent(Vector2 from, int node) => _Obstacles[_Owner[node]].IsTangent(from, _Corner[node]);

    private void BeginSearch()
    {
        _HeapCount = 0;
        if (++_Stamp == int.MaxValue)
        {
            Array.Clear(_SeenStamp);
            Array.Clear(_ClosedStamp);
            _Stamp = 1;
        }
    }

    private (int[] Start, int[] Target, float[] Cost) BuildEdges()
    {
        int n = _Positions.Length;
        var lists = new List<int>[n];
        for (int i = 0; i < n; i++) lists[i] = new List<int>();
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                if (!IsTangent(_Positions[i], j) || !IsTangent(_Positions[j], i)) continue;
                if (!_Mesh.IsSegmentClear(_Positions[i], _Positions[j])) continue;
                lists[i].Add(j);
                lists[j].Add(i);
            }
        var start = new int[n + 1];
        for (int i = 0; i < n; i++) start[i + 1] = start[i] + lists[i].Count;
        var target = new int[start[n]];
        var cost = new float[start[n]];
        for (int i = 0; i < n; i++)
            for (int k = 0; k < lists[i].Count; k++)
            {
                target[start[i] + k] = lists[i][k];
                cost[start[i] + k] = Vector2.Distance(_Positions[i], _Positions[lists[i][k]]);
            }
        return (start, target, cost);
    }

    // ----- binary heap ordered by g + straight-line distance to the goal -----

    private struct Entry
    {
        public float F, G;
        public int Node, Parent;
        public bool Verified;
    }

    private void Push(int node, float g, int parent, bool verified, Vector2 goal)
    {
        float h = node == GoalNode ? 0f : Vector2.Distance(_Positions[node], goal);
        if (_HeapCount == _Heap.Length) Array.Resize(ref _Heap, _Heap.Length * 2);
        int i = _HeapCount++;
        var e = new Entry { F = g + h, G = g, Node = node, Parent = parent, Verified = verified };
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_Heap[up].F <= e.F) break;
            _Heap[i] = _Heap[up];
            i = up;
        }
        _Heap[i] = e;
    }

    private Entry Pop()
    {
        var top = _Heap[0];
        var last = _Heap[--_HeapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _HeapCount) break;
            if (child + 1 < _HeapCount && _Heap[child + 1].F < _Heap[child].F) child++;
            if (_Heap[child].F >= last.F) break;
            _Heap[i] = _Heap[child];
            i = child;
        }
        if (_HeapCount > 0) _Heap[i] = last;
        return top;
    }
}
