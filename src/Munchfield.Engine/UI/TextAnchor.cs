namespace Munchfield.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
