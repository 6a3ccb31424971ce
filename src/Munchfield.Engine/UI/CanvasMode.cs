namespace Munchfield.Engine;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasMode
{
    /// <summary>Drawn over everything, in screen space.</summary>
    Overlay,
    /// <summary>Drawn in screen space right after its camera's picture, under every overlay canvas.</summary>
    Camera,
    /// <summary>Hangs in the world at its object's position and always faces the camera (labels, bars).</summary>
    World,
}
