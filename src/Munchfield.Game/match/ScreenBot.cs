using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Presses the screens' buttons the way a person would: it looks at the topmost screen it knows, waits
/// a moment as a player reads it, then taps the middle of the chosen button's rectangle with a synthetic
/// finger through the normal input path (so a button covered by something else is not pressed). It
/// starts matches from the home screen, opens and collects the daily gift, continues at half time,
/// takes or refuses extra time, and closes the end screens, the rate-me prompt (later) and house ads
/// (a video only once its reward can be collected). Steering is the <see cref="PlayerBot"/>'s.
/// </summary>
public class ScreenBot : Component
{
    public const int FingerId = 8;
    /// <summary>How long a screen is looked at before its button is pressed.</summary>
    public const float ThinkSeconds = 0.8f;

    /// <summary>Alternate refuses the first offer, takes the second, and so on.</summary>
    public enum ExtraTimeChoice { Alternate, Accept, Decline }

    private sealed class Settings(ExtraTimeChoice choice)
    {
        public ExtraTimeChoice Choice { get; } = choice;
    }

    private Button? _Target;
    private float _Seen;
    private Vector2? _Held;
    private int _Offers;

    public int Taps { get; private set; }

    /// <summary>Turns the bot on for this runtime's game scene.</summary>
    public static void Enable(Runtime runtime, ExtraTimeChoice choice = ExtraTimeChoice.Alternate) => runtime.SetService(new Settings(choice));

    public static bool IsEnabled(Runtime runtime) => runtime.GetService<Settings>() is not null;

    /// <summary>Puts the bot on <paramref name="owner"/> when it is on for this runtime.</summary>
    public static void AttachIfEnabled(SceneObject owner)
    {
        if (IsEnabled(Runtime.Require()) && owner.GetComponent<ScreenBot>() is null) owner.AddComponent<ScreenBot>();
    }

    public override void OnUpdate()
    {
        var runtime = Runtime.Require();
        if (_Held is { } held)
        {
            runtime.Input.FeedTouch(FingerId, held, false);
            _Held = null;
            return;
        }
        var target = ChooseButton(runtime);
        if (target != _Target)
        {
            _Target = target;
            _Seen = 0f;
            return;
        }
        if (target is null) return;
        _Seen += Time.UnscaledDeltaTime;
        if (_Seen < ThinkSeconds) return;
        Tap(runtime, target);
    }

    private void Tap(Runtime runtime, Button button)
    {
        var at = button.Target?.Rect.ScreenCenter ?? button.SceneObject.GetComponent<UIRect>()?.ScreenCenter;
        if (at is not { } point) return;
        if (button.SceneObject.GetComponentInParent<ExtraTimeViewController>() is not null) _Offers++;
        runtime.Input.FeedTouch(FingerId, point, true);
        _Held = point;
        _Target = null;
        Taps++;
    }

    /// <summary>The button to press on the topmost screen the bot knows, or none.</summary>
    private Button? ChooseButton(Runtime runtime)
    {
        var canvases = UISystem.Of(runtime).Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Mode == CanvasMode.World) continue;
            var root = canvas.SceneObject;
            // The gift waits for its reveal: nothing below it is pressed meanwhile.
            if (root.GetComponent<DailyLoginViewController>() is { } gift) return GiftButton(gift);
            if (ButtonOf(root) is { } button) return button.SceneObject.ActiveInHierarchy && button.Interactable ? button : null;
        }
        return null;
    }

    private Button? ButtonOf(SceneObject root)
    {
        // A video is watched until its reward can be collected; an interstitial is left at once.
        if (HouseAdCardController.ShowingCount(Runtime.Require()) > 0 && root.GetComponentInChildren<HouseAdCardController>() is { IsShowing: true } ad)
            return ad.IsRewardedVideo || ad.CollectButton is { SceneObject.ActiveInHierarchy: true } ? ad.CollectButton : ad.CloseButton;
        return root.GetComponent<ViewController>() switch
        {
            ExtraTimeViewController offer => TakesExtraTime() ? offer._GetItButton : offer._NoThanksButton,
            HalfTimeViewController half => half._TouchToContinueButton,
            LoseScreenController lose => lose._RewardButton,
            WinScreenViewController win => win._ContinueButton,
            RateMeUIController rateMe => rateMe._LaterButton,
            HomeScreenViewController home => home._StartGameButton,
            _ => null,
        };
    }

    /// <summary>As a player takes the daily gift: opens the first gift once they are all up, then collects.</summary>
    private static Button? GiftButton(DailyLoginViewController gift)
    {
        if (gift._CollectButton is { } collect && collect.SceneObject.ActiveInHierarchy) return collect;
        if (gift.SelectedReward > 0 || gift._Gifts.Count == 0 || !gift._Gifts.TrueForAll(g => g.IsPopped)) return null;
        return gift._Gifts[0].GetComponent<Button>();
    }

    private bool TakesExtraTime() => Runtime.Require().GetService<Settings>()?.Choice switch
    {
        ExtraTimeChoice.Accept => true,
        ExtraTimeChoice.Decline => false,
        _ => _Offers % 2 == 1,
    };
}
