using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The podium of the win screen: the models of the top three stand on their steps in a small stage
/// of their own, filmed by the stage's camera while the screen is up; each name floats over its model.
/// </summary>
public class PlatformPanel : Component
{
    public const int _PlatformItems = 3;
    public const int PodiumLayer = 5;
    public const string FirstPlaceParameter = "hands_up";
    public const string OtherPlaceParameter = "clap";
    /// <summary>World units between a place's spot and its name.</summary>
    public const float NameHeight = 2.9f;
    private static readonly float[] Turns = [180f, 160f, 200f];

    public List<CrowdItem> CrowdItems = new();
    public List<Label> _PlayerNames = new();
    public List<Label> _PlayerWeights = new();
    /// <summary>Where each place's model stands, on top of its step.</summary>
    public List<Transform> _PlayerPreviewImages = new();
    public Camera? _StageCamera;

    private readonly List<SceneObject> _AnimatedSkins = new();
    private Func<Vector3, (Vector2 Screen, float PixelsPerWorldUnit)?>? _ArenaProjector;

    public IReadOnlyList<SceneObject> AnimatedSkins => _AnimatedSkins;

    public void UpdateUI()
    {
        ClearModels();
        for (int i = 0; i < _PlatformItems; i++)
        {
            bool has = i < CrowdItems.Count;
            if (i < _PlayerNames.Count) _PlayerNames[i].SceneObject.SetActive(has);
            if (!has) continue;
            var item = CrowdItems[i];
            if (i < _PlayerNames.Count) _PlayerNames[i].Text = item.Name ?? "";
            if (i >= _PlayerPreviewImages.Count) continue;
            int place = i;
            Systems.SkinManager?.LoadSkin(item.SkinId, model => Stand(model, place));
        }
    }

    private void Stand(SceneObject model, int place)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            EngineObject.Destroy(model);
            return;
        }
        var spot = _PlayerPreviewImages[place];
        model.SetParent(spot, keepWorld: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = Vector3.One;
        model.Transform.LocalRotation = MathX.Euler(0f, Turns[place], 0f);
        if (model.GetComponentInChildren<AnimationController>() is { } animation)
            animation.SetBool(place == 0 ? FirstPlaceParameter : OtherPlaceParameter, true);
        ShapeRenderer.SetLayerInChildren(model, PodiumLayer);
        // Bars and badges a model may carry hang in the arena's view; on the podium they would float anywhere.
        var canvases = new List<Canvas>();
        model.GetComponentsInChildren(canvases, includeInactive: true);
        foreach (var canvas in canvases) canvas.Enabled = false;
        _AnimatedSkins.Add(model);
    }

    public override void OnLateUpdate()
    {
        if (_StageCamera is null) return;
        for (int i = 0; i < _PlayerNames.Count && i < _PlayerPreviewImages.Count; i++)
        {
            var p = _StageCamera.WorldToScreenPoint(_PlayerPreviewImages[i].Position + new Vector3(0f, NameHeight, 0f));
            _PlayerNames[i].Rect.SetScreenPosition(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>
    /// The arena's bars and labels hang in the world and are drawn over every camera; while the stage is
    /// filmed none of them is in view.
    /// </summary>
    public override void OnEnable()
    {
        var ui = UISystem.Of(Runtime.Require());
        _ArenaProjector = ui.WorldProjector;
        ui.WorldProjector = static _ => null;
    }

    public override void OnDisable()
    {
        UISystem.Of(Runtime.Require()).WorldProjector = _ArenaProjector;
        _ArenaProjector = null;
        ClearModels();
    }

    private void ClearModels()
    {
        foreach (var model in _AnimatedSkins) EngineObject.Destroy(model);
        _AnimatedSkins.Clear();
    }
}
