/*
 * Puts up to two kinds of clone under _EnemyIndicatorPanel: a badge bound to the rival crowd and a
 * pointer to the tutorial's restaurant. The badge needs an icon from the AssetManager found in
 * OnCreate, so it appears only once that load calls back, while the pointer is made at once. The
 * Delete methods destroy the clone held in their field and clear it. TutorialStepHandler writes
 * the step's words straight into TutorialText.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The tutorial's screen: the step's text, the rival's badge during the fight and a pointer to the tutorial's restaurant.</summary>
public class TutorialViewController : ViewController
{
    /// <summary>The icon list's entry the rival's badge wears.</summary>
    public const int RivalIconIndex = 1;

    public Label? TutorialText;
    public SceneObject? _EnemyIndicatorPanel;
    public Template? _EnemyIndicatorTemplate;
    public Template? _RestaurantEnemyLocatorTemplate;

    private GameScreenPlayerLocationIndicator? _TutorialEnemyIndicator;
    private TutorialScreenRestaurantLocator? _RestaurantLocator;
    private AssetManager? _AssetManager;

    public GameScreenPlayerLocationIndicator? TutorialEnemyIndicator => _TutorialEnemyIndicator;
    public TutorialScreenRestaurantLocator? RestaurantLocator => _RestaurantLocator;

    public override void OnCreate() => _AssetManager = GetComponent<AssetManager>();

    private Vector2 Reference => GetComponent<CanvasScaler>()?.ReferenceResolution ?? Vector2.Zero;

    public void InitializeEnemyIndicators()
    {
        var icons = _AssetManager?.GetAssets();
        if (icons is null || icons.Count == 0) return;
        // With a single icon, Math.Min(1, 0) falls back to index 0; the empty list has already
        // returned above.
        _AssetManager!.LoadAssetAsync<Texture2D>(icons[Math.Min(RivalIconIndex, icons.Count - 1)], texture =>
        {
            // Crowds are looked up when the texture arrives, not when it is requested, so the
            // badge binds to those present then.
            var crowds = Systems.CrowdManager;
            if (texture is null || _EnemyIndicatorPanel is null || crowds?.TutorialCrowd is not { } rival || crowds.PlayerCrowd is not { } player) return;
            var badge = _EnemyIndicatorTemplate?.Clone(_EnemyIndicatorPanel.Transform).GetComponent<GameScreenPlayerLocationIndicator>();
            if (badge is null) return;
            badge.SetReferenceResolution(Reference);
            badge.SetBackgroundSprite(Sprite.FromTexture(texture));
            badge.SetPlayerAndTargetCrowd(rival, player);
            _TutorialEnemyIndicator = badge;
        });
    }

    public void InitializeRestaurantLocator()
    {
        if (_EnemyIndicatorPanel is null) return;
        var locator = _RestaurantEnemyLocatorTemplate?.Clone(_EnemyIndicatorPanel.Transform).GetComponent<TutorialScreenRestaurantLocator>();
        if (locator is null) return;
        locator.SetReferenceResolution(Reference);
        // Either argument may be null; the locator's UpdateIndicator then returns before placing
        // anything.
        locator.SetPlayerAndTargetRestaurant(Systems.RestaurantManager?.TutorialRestaurant, Systems.CrowdManager?.PlayerCrowd);
        _RestaurantLocator = locator;
    }

    public void DeleteNameIndicators()
    {
        // A null or already destroyed badge is skipped, so calling this again does nothing.
        if (_TutorialEnemyIndicator.IsAlive()) EngineObject.Destroy(_TutorialEnemyIndicator!.SceneObject);
        _TutorialEnemyIndicator = null;
    }

    public void DeleteRestaurantIndicators()
    {
        if (_RestaurantLocator.IsAlive()) EngineObject.Destroy(_RestaurantLocator!.SceneObject);
        _RestaurantLocator = null;
    }
}
