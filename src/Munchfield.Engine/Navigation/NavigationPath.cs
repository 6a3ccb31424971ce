using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A computed route: its status and its corner points from the start to the end, on the ground. The
/// corner buffer is kept and reused, so recomputing into the same path object allocates nothing once
/// the buffer is large enough.
/// </summary>
public sealed class NavigationPath
{
    private Vector3[] _Corners = new Vector3[16];

    public NavigationPathStatus Status { get; internal set; } = NavigationPathStatus.None;
    public int CornerCount { get; private set; }
    public ReadOnlySpan<Vector3> Corners => new(_Corners, 0, CornerCount);
    public Vector3 this[int index] => (uint)index < (uint)CornerCount ? _Corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The corners as a new array (for tools and tests; walkers read <see cref="Corners"/>).</summary>
    public Vector3[] ToArray() => Corners.ToArray();

    /// <summary>Copies up to <paramref name="buffer"/>.Length corners; returns how many.</summary>
    public int GetCorners(Span<Vector3> buffer)
    {
        int n = Math.Min(buffer.Length, CornerCount);
        Corners[..n].CopyTo(buffer);
        return n;
    }

    /// <summary>Total length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(_Corners[i - 1], _Corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavigationPathStatus.None;
    }

    public void CopyFrom(NavigationPath other)
    {
        if (ReferenceEquals(other, this)) return;
        Reserve(other.CornerCount);
        other.Corners.CopyTo(_Corners);
        CornerCount = other.CornerCount;
        Status = other.Status;
    }

    internal void Add(Vector3 corner)
    {
        Reserve(CornerCount + 1);
        _Corners[CornerCount++] = corner;
    }

    internal void Reverse(int from) => Array.Reverse(_Corners, from, CornerCount - from);

    private void Reserve(int count)
    {
        if (count > _Corners.Length) Array.Resize(ref _Corners, Math.Max(count, _Corners.Length * 2));
    }
}
