using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// How the house-ad network answers: ads load and show (<see cref="Fill"/>), no ad is ever found
/// (<see cref="NoFill"/>), ads load but fail to show (<see cref="Fail"/>), or ads load only after a long
/// wait (<see cref="Slow"/>). A provider row picks it with "configurationValue2" ("fill", "nofill",
/// "fail", "slow"; anything else is fill); the command line's <c>--ads</c> overrides every row.
/// </summary>
public enum HouseAdFill
{
    Fill,
    NoFill,
    Fail,
    Slow,
}

/// <summary>Reading a fill mode and the run's override of every row.</summary>
public static class HouseAdFills
{
    private sealed class Override(HouseAdFill fill)
    {
        public HouseAdFill Fill { get; } = fill;
    }

    public const string Names = "fill, nofill, fail, slow";

    /// <summary>The mode of a name (case ignored), or null for anything else.</summary>
    public static HouseAdFill? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "fill" => HouseAdFill.Fill,
        "nofill" => HouseAdFill.NoFill,
        "fail" => HouseAdFill.Fail,
        "slow" => HouseAdFill.Slow,
        _ => null,
    };

    /// <summary>Makes every provider of this runtime answer with <paramref name="fill"/>.</summary>
    public static void Force(Runtime runtime, HouseAdFill fill) => runtime.SetService(new Override(fill));

    /// <summary>The run's override, else the row's own mode.</summary>
    public static HouseAdFill Effective(string? rowValue) =>
        Runtime.Current?.GetService<Override>()?.Fill ?? Parse(rowValue) ?? HouseAdFill.Fill;
}
