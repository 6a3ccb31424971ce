using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Scales a canvas designed at a reference resolution to the screen. <see cref="MatchHeight"/> 0 keeps
/// the reference width across the screen, 1 the reference height; values between blend the two.
/// </summary>
public sealed class CanvasScaler : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public Vector2 ReferenceResolution { get; set; } = new(ReferenceWidth, ReferenceHeight);
    public float MatchHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) reference = new(ReferenceWidth, ReferenceHeight);
        float w = MathF.Log2(screenWidth / reference.X), h = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, w + (h - w) * MathX.Clamp01(MatchHeight));
    }
}
