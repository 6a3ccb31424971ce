namespace Munchfield.Engine;

/// <summary>
/// Base of everything that lives in a scene. Destruction is deferred to the end of the frame;
/// afterwards the object reads as gone through <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string? _Name = "";
    private string? _NamePrefix;
    private int _NameNumber;

    public virtual string Name
    {
        get => _Name ??= _NamePrefix + _NameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        set
        {
            _Name = value ?? "";
            _NamePrefix = null;
        }
    }

    /// <summary>
    /// Names the object <paramref name="prefix"/> followed by <paramref name="number"/>, written out only
    /// when the name is read, so objects renamed at every reuse (pooled characters) make no garbage.
    /// </summary>
    public void SetNumberedName(string prefix, int number)
    {
        _Name = null;
        _NamePrefix = prefix;
        _NameNumber = number;
    }

    /// <summary>True once the end-of-frame removal has run.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the <see cref="Destroy(EngineObject?)"/> call until removal.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Schedules removal at the end of the current frame. Safe on null or gone objects.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        Runtime.Require().QueueDestroy(obj);
    }

    /// <summary>Schedules removal after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        Runtime.Require().QueueDelayedDestroy(obj, delaySeconds);
    }

    internal abstract void DestroyNow();

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>The live check: false for null and for destroyed objects.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
