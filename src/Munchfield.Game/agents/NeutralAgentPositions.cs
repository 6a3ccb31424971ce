using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Where a manager's neutral agents stand, in list order and filed by ground cells, read once and kept
/// until one of them moves or the list changes: every crowd looking for agents to absorb asks, a dozen
/// of them every frame, and between the agents' steps nothing moves them. Each agent's transform counts its changes on one
/// watch from the first time it is read, so pooled agents coming and going cost nothing new.
/// </summary>
public sealed class NeutralAgentPositions
{
    private readonly List<NeutralAgentAI> _Agents;
    private readonly TransformWatch _Watch = new();
    private readonly PointGrid _Grid;
    private NeutralAgentAI[] _Read;
    private Vector3[] _Positions;
    private int _Count = -1;
    private int _ChangesRead;

    /// <summary>With room for <paramref name="capacity"/> agents from the start (the most there ever are), so a new high in play makes no garbage.</summary>
    public NeutralAgentPositions(List<NeutralAgentAI> agents, int capacity = 0)
    {
        _Agents = agents;
        _Read = new NeutralAgentAI[Math.Max(0, capacity)];
        _Positions = new Vector3[Math.Max(0, capacity)];
        _Grid = new PointGrid(Math.Max(0, capacity));
    }

    /// <summary>Each agent's position as its transform gives it now, in the list's order.</summary>
    public ReadOnlySpan<Vector3> Current()
    {
        if (_Watch.Changes != _ChangesRead || !IsListAsRead()) Read();
        return _Positions.AsSpan(0, _Count);
    }

    /// <summary>
    /// Indices, in list order, of the agents standing now within the distance whose square is
    /// <paramref name="radiusSquared"/> of <paramref name="at"/> (touching counts), as testing each would give them.
    /// </summary>
    public void Within(Vector3 at, float radiusSquared, List<int> result)
    {
        Current();
        _Grid.Within(at, radiusSquared, result);
    }

    private bool IsListAsRead()
    {
        if (_Agents.Count != _Count) return false;
        for (int i = 0; i < _Count; i++)
            if (!ReferenceEquals(_Agents[i], _Read[i])) return false;
        return true;
    }

    private void Read()
    {
        int n = _Agents.Count;
        if (_Read.Length < n)
        {
            int size = Math.Max(n, _Read.Length * 2);
            Array.Resize(ref _Read, size);
            Array.Resize(ref _Positions, size);
        }
        for (int i = 0; i < n; i++)
        {
            var agent = _Agents[i];
            var transform = agent.Transform;
            transform.Watch = _Watch;
            _Read[i] = agent;
            _Positions[i] = transform.Position;
        }
        if (n < _Count) Array.Clear(_Read, n, _Count - n);
        _Count = n;
        _Grid.Fill(_Positions, n);
        // Reading changes nothing; a move from now on is counted.
        _ChangesRead = _Watch.Changes;
    }
}
