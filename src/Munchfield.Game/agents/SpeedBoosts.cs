using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The speed boosts running on one mover (a crowd, or a single character). Boosts multiply a speed
/// when they start, while punches, level-ups and match starts set speeds outright; so when a boost
/// ends its owner sets the speed to the base speed times <see cref="Factor"/> of the boosts still
/// running, and nobody is left below their base by a reset that came in between.
/// </summary>
public sealed class SpeedBoosts : Component
{
    private readonly List<(object Source, float Multiplier)> _Running = new();

    /// <summary>The product of the running boosts; 1 when none runs.</summary>
    public float Factor
    {
        get
        {
            var factor = 1f;
            foreach (var boost in _Running) factor *= boost.Multiplier;
            return factor;
        }
    }

    public int Count => _Running.Count;

    /// <summary>The ledger of <paramref name="mover"/>, added the first time it is asked for.</summary>
    public static SpeedBoosts Of(SceneObject mover) => mover.GetComponent<SpeedBoosts>() ?? mover.AddComponent<SpeedBoosts>();

    public void Begin(object source, float multiplier) => _Running.Add((source, multiplier));

    /// <summary>Ends the latest boost of <paramref name="source"/>; false when none of its boosts runs.</summary>
    public bool End(object source)
    {
        var index = _Running.FindLastIndex(b => ReferenceEquals(b.Source, source));
        if (index < 0) return false;
        _Running.RemoveAt(index);
        return true;
    }

    public bool IsRunning(object source) => _Running.Exists(b => ReferenceEquals(b.Source, source));

    public void Clear() => _Running.Clear();
}
