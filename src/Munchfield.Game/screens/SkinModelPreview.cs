using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// A slowly turning copy of a skin's character model in a window of the skin screen. The model stands
/// on a stage far from the arena, seen by a camera of its own that draws only the stage's layer over a
/// plain background; the screen leaves its window open so the model shows through. Each frame the
/// model is placed behind the window's middle and sized to the window, whatever the window's size.
/// </summary>
public class SkinModelPreview : Component
{
    public const int PreviewLayer = 30;
    public const float TurnDegreesPerSecond = 45f;
    /// <summary>How tall a skin model stands, from its feet to the top of its headwear.</summary>
    public const float ModelHeight = 2.2f;
    public const float ModelDistance = 10f;
    public static readonly Vector3 StagePosition = new(0f, -600f, 0f);

    public UIRect? _Window;
    public Camera? _Camera;

    private SceneObject? _Model;
    private string? _RequestedSkinId;
    private float _Yaw;

    /// <summary>The skin whose model is standing in the window, once it has loaded.</summary>
    public string? ShownSkinId { get; private set; }

    public SceneObject? Model => _Model;

    public float Yaw => _Yaw;

    /// <summary>Puts the model of <paramref name="skinId"/> in the window; the one shown goes when the new one arrives.</summary>
    public void Show(string skinId)
    {
        if (skinId == _RequestedSkinId) return;
        _RequestedSkinId = skinId;
        Systems.SkinManager?.LoadSkin(skinId, model =>
        {
            if (skinId != _RequestedSkinId || IsDestroyed)
            {
                EngineObject.Destroy(model);
                return;
            }
            if (_Model.IsAlive()) EngineObject.Destroy(_Model!);
            SetLayer(model, PreviewLayer);
            model.SetParent(SceneObject, keepWorld: false);
            _Model = model;
            ShownSkinId = skinId;
            Place();
        });
    }

    public override void OnLateUpdate()
    {
        _Yaw = (_Yaw + TurnDegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        if (!_Model.IsAlive() || _Camera is null || _Window is null) return;
        var canvas = _Window.Canvas;
        float windowPixels = _Window.LocalRect.Height * (canvas?.ScaleFactor ?? 1f);
        float viewHeight = 2f * ModelDistance * MathF.Tan(_Camera.FieldOfView * MathX.Deg2Rad / 2f);
        float worldHeight = viewHeight * windowPixels / MathF.Max(1f, _Camera.PixelHeight);
        var ray = _Camera.ScreenPointToRay(_Window.ScreenCenter);
        var middle = ray.Origin + ray.Direction * ModelDistance;
        float scale = worldHeight * 0.85f / ModelHeight;
        var model = _Model!.Transform;
        model.LocalScale = new Vector3(scale);
        model.Position = middle - Vector3.UnitY * (ModelHeight * scale / 2f);
        // Facing the camera at yaw 0, so the first look is the character's front.
        model.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (180f + _Yaw) * MathX.Deg2Rad);
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
