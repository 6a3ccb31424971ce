using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Where a manager's neutral agents stand, in list order, read once and kept until one of them moves or
/// the list changes: every crowd looking for agents to absorb asks, a dozen of them every frame, and
/// between the agents' steps nothing moves them. Each agent's transform is watched from the first time
/// it is read until the manager goes, so pooled agents coming and going cost no new subscriptions.
/// </summary>
public sealed class NeutralAgentPositions : IDisposable
{
    private readonly List<NeutralAgentAI> _Agents;
    private readonly HashSet<Transform> _Watched = new(ReferenceEqualityComparer.Instance);
    private readonly Action _OnMoved;
    private NeutralAgentAI[] _Read = [];
    private Vector3[] _Positions = [];
    private int _Count;
    private bool _IsStale = true;

    public NeutralAgentPositions(List<NeutralAgentAI> agents)
    {
        _Agents = agents;
        _OnMoved = () => _IsStale = true;
    }

    /// <summary>Each agent's position as its transform gives it now, in the list's order.</summary>
    public ReadOnlySpan<Vector3> Current()
    {
        if (_IsStale || !IsListAsRead()) Read();
        return _Positions.AsSpan(0, _Count);
    }

    public void Dispose()
    {
        foreach (var t in _Watched) t.WorldChanged -= _OnMoved;
        _Watched.Clear();
        _IsStale = true;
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
        // Cleared first: a move while reading (none is expected) leaves the positions to be read again.
        _IsStale = false;
        for (int i = 0; i < n; i++)
        {
            var agent = _Agents[i];
            var transform = agent.Transform;
            if (i >= _Count || !ReferenceEquals(agent, _Read[i])) Watch(transform);
            _Read[i] = agent;
            _Positions[i] = transform.Position;
        }
        if (n < _Count) Array.Clear(_Read, n, _Count - n);
        _Count = n;
    }

    private void Watch(Transform transform)
    {
        if (_Watched.Add(transform)) transform.WorldChanged += _OnMoved;
    }
}
