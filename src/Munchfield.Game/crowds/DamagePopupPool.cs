using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Faded damage numbers kept to be shown again, shared by every crowd of the arena, so the arena keeps
/// what its busiest moment needed once rather than once per crowd. At most <see cref="Capacity"/> are
/// kept; a number that fades while the pool is full is destroyed, so the arena's objects stay bounded
/// however many matches are played.
/// </summary>
public sealed class DamagePopupPool
{
    /// <summary>More than a busy fight of every crowd shows at once.</summary>
    public const int Capacity = 32;

    private readonly Stack<DamagePopup> _Spares = new();

    public DamagePopupPool() => Release = Keep;

    /// <summary>Handed to each popup: takes it back once it has faded.</summary>
    public Action<DamagePopup> Release { get; }

    public int SpareCount => _Spares.Count;

    /// <summary>Popups made with the arena: more than its fights were seen to show at once, so a busy moment in play makes none.</summary>
    public const int WarmCount = 16;

    /// <summary>Makes <paramref name="count"/> popups now, hidden under <paramref name="holder"/>, and keeps them.</summary>
    public void Warm(Template template, Transform holder, int count = WarmCount)
    {
        for (int i = _Spares.Count; i < Math.Min(count, Capacity); i++)
        {
            var popup = template.Clone(holder).GetComponent<DamagePopup>();
            if (popup is null) return;
            popup.SceneObject.SetActive(false);
            popup.Released = Release;
            _Spares.Push(popup);
        }
    }

    /// <summary>A faded popup to show again, or null when none is kept.</summary>
    public DamagePopup? Take()
    {
        while (_Spares.TryPop(out var spare))
        {
            if (spare.IsAlive()) return spare;
        }
        return null;
    }

    private void Keep(DamagePopup popup)
    {
        if (_Spares.Count < Capacity) _Spares.Push(popup);
        else EngineObject.Destroy(popup.SceneObject);
    }
}
