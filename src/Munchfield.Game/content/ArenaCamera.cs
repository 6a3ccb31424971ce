using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The main camera, high over the city and looking down at an angle, portrait.</summary>
public static class ArenaCamera
{
    public static readonly Vector3 Position = new(0f, 44f, -46f);
    public static readonly Vector3 LookAt = new(0f, 0f, -4f);

    public static Camera Build()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = Position;
        o.Transform.LookAt(LookAt);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 600f;
        camera.BackgroundColor = ArenaPalette.Hex(0x9CC7E8);
        return camera;
    }
}
