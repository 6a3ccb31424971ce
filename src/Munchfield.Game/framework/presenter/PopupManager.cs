using System.Collections;
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Shows screens by name and hides them on request. A screen is made from its template on its first
/// show; cached screens are kept and reused. There is no stack: callers decide what to hide and show.
/// </summary>
public sealed class PopupManager : BehaviorBase
{
    /// <summary>A fade-in always takes this long; the duration the caller passes only switches it on.</summary>
    public const float FadeInSeconds = 1f;
    /// <summary>A fade-out always takes this long.</summary>
    public const float FadeOutSeconds = 2f;

    /// <summary>Cached screens by name; entries live as long as the scene.</summary>
    public sealed class ViewControllerMap
    {
        private readonly Dictionary<string, ViewController> _Entries = new();

        public ViewController? GetPopup(string popupName) => _Entries.GetValueOrDefault(popupName);

        public bool ContainsKey(string popupName) => _Entries.ContainsKey(popupName);

        public void Add(ViewController? popup)
        {
            if (popup is not null) _Entries[popup.PopupName] = popup;
        }

        /// <summary>Forgets the kept screen of that name (the screen itself stays as it is).</summary>
        public bool Remove(string popupName) => _Entries.Remove(popupName);
    }

    internal AssetManager? _AssetManager;
    private readonly ViewControllerMap _PopupMap = new();

    public bool IsLoggingEnabled { get; set; }
    public ViewControllerMap PopupMap => _PopupMap;

    public void ShowPopup(string popupName, Action<ViewController?>? callback) => ShowPopup(popupName, null, 0f, callback);

    public void ShowPopup(string popupName, Camera? uiCamera, float fadeInDuration, Action<ViewController?>? callback)
    {
        var cached = _PopupMap.GetPopup(popupName);
        if (cached is not null)
        {
            Finish(cached, uiCamera, fadeInDuration, callback);
            return;
        }
        if (_AssetManager is null)
        {
            Failed(popupName, callback);
            return;
        }
        Load(_AssetManager, popupName, uiCamera, fadeInDuration, callback);
    }

    /// <summary>
    /// Builds a cached screen now and wakes it once, hidden, so its first show makes no garbage: for
    /// screens that first come up in the middle of play. Its components are created and enabled, then
    /// disabled again; their start waits for the show. Without <paramref name="wake"/> the screen is only
    /// built (its components are created at the show), for a screen whose showing does something of its own (the daily gift deals its gifts from
    /// the game's random source when enabled, so waking it would change what a seed plays). A screen
    /// already kept, an uncached one, or one that cannot be loaded is left as it is.
    /// </summary>
    public void Prepare(string popupName, bool wake = true)
    {
        if (_PopupMap.ContainsKey(popupName) || _AssetManager is null) return;
        _AssetManager.LoadAssetAsync<object>(popupName, wake ? _KeepAwoken ??= KeepAwoken : _KeepBuilt ??= KeepBuilt);
    }

    private Action<object?>? _KeepAwoken, _KeepBuilt;

    private void KeepAwoken(object? asset) => Keep(asset, wake: true);

    private void KeepBuilt(object? asset) => Keep(asset, wake: false);

    private void Keep(object? asset, bool wake)
    {
        var screen = Instantiate(asset);
        if (screen is null) return;
        if (!screen.IsCached || _PopupMap.ContainsKey(screen.PopupName))
        {
            EngineObject.Destroy(screen.SceneObject);
            return;
        }
        _PopupMap.Add(screen);
        if (wake)
        {
            screen.SceneObject.SetActive(true);
            screen.SceneObject.SetActive(false);
        }
        screen.OnPrepared();
    }

    // The closures live in methods of their own: a lambda's captured parameters are allocated when the
    // method is entered, so a cached screen's every show and hide would make garbage.
    private void Load(AssetManager assets, string popupName, Camera? uiCamera, float fadeInDuration, Action<ViewController?>? callback) =>
        assets.LoadAssetAsync<object>(popupName, asset =>
        {
            var screen = Instantiate(asset);
            if (screen is null) Failed(popupName, callback);
            else Finish(screen, uiCamera, fadeInDuration, callback, fresh: true);
        });

    public void HidePopup(ViewController popup, float fadeoutDuration, Action? completion)
    {
        if (fadeoutDuration != 0f)
        {
            FadeOut(popup, completion);
            return;
        }
        popup.SceneObject.SetActive(false);
        completion?.Invoke();
    }

    private void FadeOut(ViewController popup, Action? completion) =>
        StartRoutine(FadeOverlay(popup.Overlay, 0f, 1f, FadeOutSeconds, () =>
        {
            popup.SceneObject.SetActive(false);
            completion?.Invoke();
        }));

    /// <summary>Animates the overlay's opacity once per frame, keeping its colour; a missing overlay just waits out the time.</summary>
    public static IEnumerator FadeOverlay(Image? overlay, float startAlpha, float endAlpha, float duration, Action? completion)
    {
        var colour = overlay?.Color ?? Color.White;
        return OpacityFade.Run(alpha =>
        {
            if (overlay is not null) overlay.Color = colour.WithAlpha(alpha);
        }, startAlpha, endAlpha, duration, completion, WaitForEndOfFrame.Instance);
    }

    /// <summary>
    /// A fresh screen at the top of the presenter's own scene, inactive until shown: a clone of a
    /// template, or the new instance a catalog entry delivered (used as it is, so no stray copy is left).
    /// </summary>
    private ViewController? Instantiate(object? asset)
    {
        SceneObject? root = asset switch
        {
            Template template => template.CloneInactive(Vector3.Zero, Quaternion.Identity),
            SceneObject instance => instance,
            _ => null,
        };
        if (root is null) return null;
        root.SetActive(false);
        // While the boot scene is still the active scene a new root would land there and go with it,
        // leaving a dead screen in the cache; passing through the presenter moves it into this scene.
        root.SetParent(Transform, keepWorld: true);
        root.SetParent((Transform?)null, keepWorld: true);
        var screen = root.GetComponent<ViewController>();
        if (screen is null) EngineObject.Destroy(root);
        return screen;
    }

    private void Finish(ViewController template, Camera? uiCamera, float fadeInDuration, Action<ViewController?>? callback, bool fresh = false)
    {
        if (IsLoggingEnabled) Log.Info("Loading Popup Succeeded: " + template.PopupName);
        var instance = template;
        if (template.IsCached && _PopupMap.GetPopup(template.PopupName) is { } kept)
        {
            // Two shows of one uncached name raced; the first load's instance wins.
            if (fresh && kept != template) EngineObject.Destroy(template.SceneObject);
            instance = kept;
        }
        if (uiCamera is not null && instance.Canvas is { } canvas) canvas.Camera = uiCamera;
        if (instance.IsCached && !_PopupMap.ContainsKey(instance.PopupName)) _PopupMap.Add(instance);
        if (fadeInDuration > 0f)
        {
            FadeIn(instance, callback);
            return;
        }
        Deliver(instance, callback);
    }

    private void FadeIn(ViewController instance, Action<ViewController?>? callback) =>
        StartRoutine(FadeOverlay(instance.Overlay, 1f, 0f, FadeInSeconds, () => Deliver(instance, callback)));

    private static void Deliver(ViewController instance, Action<ViewController?>? callback)
    {
        instance.SceneObject.SetActive(true);
        callback?.Invoke(instance);
    }

    private void Failed(string popupName, Action<ViewController?>? callback)
    {
        if (IsLoggingEnabled) Log.Info("Loading Popup Failed: " + popupName);
        callback?.Invoke(null);
    }
}
