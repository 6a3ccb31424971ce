using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The podium of the win screen: the models of the top three stand on their steps in a small stage
/// of their own, filmed by the stage's camera while the screen is up; each name floats over its model.
/// A model that has stood here once waits, inactive under the panel, for the next win its skin makes the
/// top three (rewound, so it moves as a fresh copy): the screen comes back after every won match, and a
/// new copy each time is garbage. At most as many models a skin wait as the podium has places.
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
    private readonly List<string?> _AnimatedSkinIds = new();
    private readonly Dictionary<string, Stack<SceneObject>> _Waiting = new(StringComparer.Ordinal);
    private readonly Action<SceneObject>?[] _Standers = new Action<SceneObject>?[_PlatformItems];
    private readonly List<Canvas> _Canvases = new();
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
            if (TakeWaiting(item.SkinId) is { } waiting) Stand(waiting, i);
            else Systems.SkinManager?.LoadSkin(item.SkinId, _Standers[i] ??= StanderFor(i));
        }
    }

    private SceneObject? TakeWaiting(string? skinId)
    {
        if (skinId is null || !_Waiting.TryGetValue(skinId, out var waiting)) return null;
        while (waiting.TryPop(out var model))
            if (model.IsAlive()) return model;
        return null;
    }

    // Apart from the loop: the place a handler captures would be allocated at every show otherwise.
    private Action<SceneObject> StanderFor(int place) => model => Stand(model, place);

    private void Stand(SceneObject model, int place)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            EngineObject.Destroy(model);
            return;
        }
        model.SetActive(true);
        var spot = _PlayerPreviewImages[place];
        model.SetParent(spot, keepWorld: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = Vector3.One;
        model.Transform.LocalRotation = MathX.Euler(0f, Turns[place], 0f);
        if (model.GetComponentInChildren<AnimationController>() is { } animation)
        {
            animation.Rewind();
            animation.SetBool(place == 0 ? FirstPlaceParameter : OtherPlaceParameter, true);
        }
        ShapeRenderer.SetLayerInChildren(model, PodiumLayer);
        // Bars and badges a model may carry hang in the arena's view; on the podium they would float anywhere.
        model.GetComponentsInChildren(_Canvases, includeInactive: true);
        foreach (var canvas in _Canvases) canvas.Enabled = false;
        _Canvases.Clear();
        _AnimatedSkins.Add(model);
        var skinId = place < CrowdItems.Count ? CrowdItems[place].SkinId : null;
        _AnimatedSkinIds.Add(skinId);
        // Its place to wait is made with its first stand (a new copy's moment), not when it leaves the steps.
        if (skinId is not null) WaitingOf(skinId);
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

    /// <summary>Takes the models off the steps: each waits under the panel for its skin's next win (a full stack of its skin destroys it).</summary>
    private void ClearModels()
    {
        for (int i = 0; i < _AnimatedSkins.Count; i++)
        {
            var model = _AnimatedSkins[i];
            if (!model.IsAlive()) continue;
            if (_AnimatedSkinIds[i] is not { } id || !SceneObject.IsAlive() || WaitingOf(id) is not { Count: < _PlatformItems } waiting)
            {
                EngineObject.Destroy(model);
                continue;
            }
            model.SetActive(false);
            model.SetParent(Transform, keepWorld: false);
            waiting.Push(model);
        }
        _AnimatedSkins.Clear();
        _AnimatedSkinIds.Clear();
    }

    private Stack<SceneObject> WaitingOf(string skinId)
    {
        if (!_Waiting.TryGetValue(skinId, out var waiting)) _Waiting[skinId] = waiting = new Stack<SceneObject>(_PlatformItems);
        return waiting;
    }
}
