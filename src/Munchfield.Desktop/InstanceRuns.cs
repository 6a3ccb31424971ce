namespace Munchfield.Desktop;

/// <summary>
/// Shapes that must be drawn in a given order (translucent ones, back to front) as runs: each run is a
/// stretch of consecutive shapes of one mesh, drawn with one instanced call. A run only ever grows by
/// the very next placement of its own mesh, so drawing the runs one after another keeps the order.
/// </summary>
internal sealed class InstanceRuns
{
    private readonly List<(int Mesh, int First, int Count)> _Runs = new(256);

    public int Count => _Runs.Count;

    public (int Mesh, int First, int Count) this[int index] => _Runs[index];

    public void Clear() => _Runs.Clear();

    /// <summary>Adds the next shape in drawing order: <paramref name="slot"/> is its place among its mesh's placements.</summary>
    public void Add(int mesh, int slot)
    {
        if (_Runs.Count > 0)
        {
            var last = _Runs[^1];
            if (last.Mesh == mesh && last.First + last.Count == slot)
            {
                _Runs[^1] = (mesh, last.First, last.Count + 1);
                return;
            }
        }
        _Runs.Add((mesh, slot, 1));
    }
}
