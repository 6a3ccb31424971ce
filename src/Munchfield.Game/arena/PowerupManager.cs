using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The power-up registry: at launch it builds the power-ups from the table rows, links each to its
/// look and clones one effect handler per template; crowds then ask it to start and end effects.
/// A row that cannot be a power-up (no numeric id or duration) is skipped with a warning, so one bad
/// row never costs the others.
/// </summary>
public sealed class PowerupManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const string LogTag = "PowerupManager";
    private const string LogColour = "magenta";

    private readonly List<Powerup> _Powerups = new();
    private readonly List<PowerupActivationHandler> _PowerupActivationHandlers = new();
    private readonly List<Template> _ActivationHandlerTemplates = new();
    private readonly List<PowerupObject> _PowerupObjects = new();
    private bool _EnableLogging;
    // A restaurant consumed in the middle of a match draws a power-up: the shuffle's generator and
    // order are kept, not made for every draw.
    private readonly SubtractiveRandom _ShuffleDeal = new(0);
    private readonly List<Powerup> _ShuffleOrder = new();

    public IReadOnlyList<Powerup> Powerups => _Powerups;
    public IReadOnlyList<PowerupActivationHandler> PowerupActivationHandlers => _PowerupActivationHandlers;
    public List<Template> ActivationHandlerTemplates => _ActivationHandlerTemplates;
    public List<PowerupObject> PowerupObjects => _PowerupObjects;

    /// <summary>The timer bar; it registers itself when created.</summary>
    public PowerupDurationUIController? DurationUIController { get; set; }

    public bool EnableLogging
    {
        get => _EnableLogging;
        set => _EnableLogging = value;
    }

    public void OnAppLaunchItemInitialized() => Setup(Systems.FlightManager?.PowerupsConfig);

    public void Setup(PowerupsConfig? config)
    {
        _Powerups.Clear();
        var rows = config?.PowerupDictionaries;
        if (rows is null || rows.Count == 0)
        {
            Verbose("The list of Powerup Dictionaries from flights is Empty.");
            return;
        }
        foreach (var row in rows) AddPowerup(row);
        foreach (var template in _ActivationHandlerTemplates) AddHandler(template);
    }

    // Plain loops: a lambda over the id would be made at every draw.
    public PowerupObject? PowerupObject(int Id)
    {
        for (int i = 0; i < _PowerupObjects.Count; i++)
            if (_PowerupObjects[i].PowerupID == Id) return _PowerupObjects[i];
        return null;
    }

    /// <summary>
    /// The look of a random enabled power-up that has one; null when there is none. The shuffle's seed
    /// is a number like a clock's milliseconds, drawn from the game's random source rather than read off
    /// the clock: as random for a player, and a run started with a seed plays the same every time.
    /// </summary>
    public PowerupObject? RandomPowerUpObject()
    {
        if (_Powerups.Count == 0) return null;
        _ShuffleDeal.Seed(Runtime.Require().Random.Range(0, 1000));
        Shuffle(_Powerups, _ShuffleDeal, _ShuffleOrder);
        foreach (var powerup in _ShuffleOrder)
        {
            if (powerup.PowerupEnabled && PowerupObject(powerup.PowerupId) is { } look) return look;
        }
        return null;
    }

    public void ActivatePowerUp(PowerupType type, SwarmCrowd crowd)
    {
        if (type is not (PowerupType.Speed or PowerupType.Magnet)) return;
        for (int i = 0; i < _PowerupActivationHandlers.Count; i++)
        {
            if (_PowerupActivationHandlers[i].PowerupType != type) continue;
            _PowerupActivationHandlers[i].ActivatePowerup(crowd);
            return;
        }
    }

    public void DeactivatePowerUps(PowerupType type, SwarmCrowd crowd)
    {
        foreach (var handler in _PowerupActivationHandlers)
        {
            if (handler.PowerupType == type) handler.DeactivatePowerup(crowd);
        }
    }

    public void ActivatePowerUpDurationUI(PowerupObject powerUpObject) => DurationUIController?.StartPowerupCountdown(powerUpObject);

    /// <summary>
    /// <paramref name="list"/> in the order <see cref="Shuffled{T}"/> deals with a <see cref="Random"/> of
    /// the generator's seed, written into <paramref name="order"/>.
    /// </summary>
    public static void Shuffle<T>(IReadOnlyList<T> list, SubtractiveRandom deal, List<T> order)
    {
        order.Clear();
        for (int i = 0; i < list.Count; i++) order.Add(list[i]);
        for (var n = order.Count; n > 1; n--)
        {
            var k = deal.Next(n);
            (order[k], order[n - 1]) = (order[n - 1], order[k]);
        }
    }

    /// <summary>A copy in a shuffled order, <paramref name="list"/> itself untouched.</summary>
    public static List<T> Shuffled<T>(IReadOnlyList<T> list, Random random)
    {
        var copy = new List<T>(list);
        for (var n = copy.Count; n > 1; n--)
        {
            var k = random.Next(n);
            (copy[k], copy[n - 1]) = (copy[n - 1], copy[k]);
        }
        return copy;
    }

    private void AddPowerup(Dictionary<string, string> row)
    {
        Powerup powerup;
        try
        {
            powerup = new Powerup(row);
        }
        catch (FormatException ex)
        {
            Log.Warning(ex.Message + " The row is skipped.");
            return;
        }
        _Powerups.Add(powerup);
        PowerupObject(powerup.PowerupId)?.SetData(powerup);
        Verbose(powerup.PowerupName + " powerup was added to the powerup list");
    }

    private void AddHandler(Template template)
    {
        var clone = template.Clone(Transform);
        var handler = clone.GetComponent<PowerupActivationHandler>();
        if (handler is null) return;
        handler.InitializePowerup(_Powerups.Find(p => p.PowerupId == (int)handler.PowerupType));
        _PowerupActivationHandlers.Add(handler);
    }

    private void Verbose(string message)
    {
        if (_EnableLogging) Log.Verbose(LogTag, LogColour, message);
    }
}
