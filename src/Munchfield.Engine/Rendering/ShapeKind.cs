namespace Munchfield.Engine;

/// <summary>
/// The primitive shapes renderers draw. At size (1, 1, 1) each fits the unit box centred on its origin:
/// box 1 x 1 x 1; sphere of diameter 1; cylinder and capsule of diameter 1 and height 1 (capsule caps
/// included, so a capsule taller than wide needs a larger Y size); plane 1 x 1 lying in XZ, facing +Y.
/// </summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
