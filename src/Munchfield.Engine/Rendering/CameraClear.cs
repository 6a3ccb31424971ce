namespace Munchfield.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: the background colour fills the screen.</summary>
    Color,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    DepthOnly,
}
