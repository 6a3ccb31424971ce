/*
 * Scales each channel by 255, rounds and clamps it, so 0.5 gives 128 and 1.2 gives 255.
 */
namespace Munchfield.Desktop;

/// <summary>Engine colours (0..1 floats) as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Raylib_cs.Color From(Munchfield.Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
