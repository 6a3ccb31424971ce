namespace Munchfield.Sim;

/// <summary>Where one match's time went: booting the content up to the start, and play.</summary>
public sealed class MatchTiming
{
    public TimeSpan Boot { get; set; }
    public TimeSpan Play { get; set; }
    public int Frames { get; set; }
}
