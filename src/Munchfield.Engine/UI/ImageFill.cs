namespace Munchfield.Engine;

/// <summary>How much of a filled image shows.</summary>
public enum ImageFill
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>From the left edge (from the right with <see cref="Image.FillReversed"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top with <see cref="Image.FillReversed"/>).</summary>
    Vertical,
    /// <summary>A clockwise sweep from twelve o'clock (counter-clockwise when reversed).</summary>
    Radial,
}
