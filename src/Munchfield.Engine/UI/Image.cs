namespace Munchfield.Engine;

/// <summary>
/// A sprite (or a plain colour when there is none) stretched over the rectangle and tinted by
/// <see cref="Graphic.Color"/>. Sprites with borders are drawn nine-sliced so frames keep their corners;
/// <see cref="Fill"/> and <see cref="FillAmount"/> show part of the image (progress bars, timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _FillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageFill Fill { get; set; }
    public bool FillReversed { get; set; }
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => _FillAmount;
        set => _FillAmount = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }
}
