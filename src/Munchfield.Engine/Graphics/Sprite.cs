using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A region of a texture to draw: pixel rectangle (y down from the texture's top), pivot in 0..1 of the
/// region, and nine-slice borders in pixels (left, bottom, right, top) for stretchable frames.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect region, Vector2 pivot, Vector4 border, string name)
    {
        Texture = texture;
        Region = region;
        Pivot = pivot;
        Border = border;
        Name = name;
    }

    public Texture2D Texture { get; }
    public Rect Region { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public string Name { get; }
    public bool HasBorder => Border != Vector4.Zero;

    public static Sprite Create(Texture2D texture, Rect region, Vector2 pivot, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0 ||
            region.X + region.Width > texture.Width || region.Y + region.Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), "The sprite's region must lie inside its texture.");
        return new Sprite(texture, region, pivot, border, name ?? texture.Name);
    }

    /// <summary>The whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), border);
}
