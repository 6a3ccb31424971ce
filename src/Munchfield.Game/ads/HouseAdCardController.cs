using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A full-screen house ad. As a rewarded video it counts down the seconds the reward needs (the close
/// button is there from the start: closing early earns nothing) and offers to collect once they have
/// passed; as an interstitial its close button comes after a short delay. It counts unscaled time, so
/// it runs while the match beneath it is paused. The keyboard is the card's while it is up: Escape
/// closes it whenever its close button is there.
/// </summary>
public sealed class HouseAdCardController : Component, IKeyboardScreenHandler
{
    /// <summary>Before the seconds left of a video ("Reward in 5").</summary>
    public const string RewardCountdownPrefix = "Reward in ";
    public const string RewardEarnedText = "Reward earned!";
    public const string WatchHintText = "Watch to the end to earn your reward";

    public Label? _CountdownText;
    /// <summary>What shows and hides with the countdown (the label's own object when unset).</summary>
    public SceneObject? _CountdownGroup;
    public Slider? _ProgressBar;
    public Button? _CloseButton;
    public Button? _CollectButton;
    public Label? _HintText;
    public Label? _NameText;
    public Label? _DescriptionText;
    public Label? _PriceText;
    public HouseAdFigure? _Figure;

    private float _RewardSeconds;
    private float _CloseDelaySeconds;
    private bool _IsRewarded;
    private bool _AreButtonsBound;
    // One empty handler for every card and close: an anonymous one at the close would be made at the
    // first close, the half-time interstitial's in the middle of a match.
    private static readonly Action Nothing = static () => { };
    private Action _OnRewarded = Nothing;
    private Action _OnClosed = Nothing;

    public bool IsShowing { get; private set; }

    /// <summary>How many cards of the runtime are showing: none spares a caller looking for one through every screen.</summary>
    public static int ShowingCount(Runtime runtime) => runtime.GetService<ShowingTally>()?.Count ?? 0;

    private sealed class ShowingTally
    {
        public int Count;
    }

    /// <summary>Makes the runtime's tally before the first card shows, which may be in the middle of a match.</summary>
    public static void PrepareTally(Runtime runtime) => Tally(runtime);

    private static ShowingTally Tally(Runtime runtime)
    {
        var tally = runtime.GetService<ShowingTally>();
        if (tally is null) runtime.SetService(tally = new ShowingTally());
        return tally;
    }

    /// <summary>
    /// Connects the close and collect buttons, once; the ad network does it when it is made, so the first
    /// show (the half-time interstitial, in the middle of a match) makes no handlers.
    /// </summary>
    public void BindButtons()
    {
        if (_AreButtonsBound) return;
        _AreButtonsBound = true;
        _CloseButton?.OnClick.AddListener(Close);
        _CollectButton?.OnClick.AddListener(Close);
    }

    /// <summary>True while the card shows a rewarded video (a countdown to a reward), false for an interstitial.</summary>
    public bool IsRewardedVideo => _RewardSeconds > 0f;
    public float Elapsed { get; private set; }
    public HouseAdPromo? Promo { get; private set; }
    public Button? CloseButton => _CloseButton;
    public Button? CollectButton => _CollectButton;

    /// <summary>Shows the card; <paramref name="rewardSeconds"/> 0 makes it an interstitial.</summary>
    public void Show(HouseAdPromo promo, float rewardSeconds, float closeDelaySeconds, Action onRewarded, Action onClosed)
    {
        BindButtons();
        Promo = promo;
        _RewardSeconds = rewardSeconds;
        _CloseDelaySeconds = closeDelaySeconds;
        _OnRewarded = onRewarded;
        _OnClosed = onClosed;
        _IsRewarded = false;
        Elapsed = 0f;
        if (!IsShowing) Tally(Runtime.Require()).Count++;
        IsShowing = true;
        if (_NameText is not null) _NameText.Text = promo.Name;
        if (_DescriptionText is not null) _DescriptionText.Text = promo.Description;
        if (_PriceText is not null) _PriceText.Text = promo.PriceText;
        _Figure?.Apply(promo.Look);
        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the card and reports the close once; a second close of the same ad does nothing.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        Tally(Runtime.Require()).Count--;
        SceneObject.SetActive(false);
        var closed = _OnClosed;
        _OnClosed = Nothing;
        closed();
    }

    public override void OnDestroy()
    {
        if (IsShowing && Runtime.Current is { } runtime) Tally(runtime).Count--;
        IsShowing = false;
    }

    void IKeyboardScreenHandler.OnSubmit() { }

    void IKeyboardScreenHandler.OnCancel()
    {
        if (_CloseButton is { } close && close.IsActiveAndEnabled) Close();
    }

    public override void OnUpdate()
    {
        if (!IsShowing) return;
        Elapsed += Time.UnscaledDeltaTime;
        if (_RewardSeconds > 0f && !_IsRewarded && Elapsed >= _RewardSeconds)
        {
            _IsRewarded = true;
            _OnRewarded();
        }
        Refresh();
    }

    private void Refresh()
    {
        bool isRewardedVideo = IsRewardedVideo;
        int left = (int)MathF.Ceiling(MathF.Max(0f, (isRewardedVideo ? _RewardSeconds : _CloseDelaySeconds) - Elapsed));
        if (_CountdownText is not null)
        {
            // Shared number texts: the countdown is written every frame the card shows.
            _CountdownText.Text = isRewardedVideo ? (_IsRewarded ? RewardEarnedText : NumberText.Of(left, RewardCountdownPrefix, "")) : NumberText.Of(left);
            (_CountdownGroup ?? _CountdownText.SceneObject).SetActive(isRewardedVideo || left > 0);
        }
        if (_ProgressBar is not null) _ProgressBar.Value = isRewardedVideo ? MathX.Clamp01(Elapsed / _RewardSeconds) : 1f;
        _CloseButton?.SceneObject.SetActive(isRewardedVideo || left == 0);
        if (isRewardedVideo)
        {
            _CollectButton?.SceneObject.SetActive(_IsRewarded);
            _HintText?.SceneObject.SetActive(!_IsRewarded);
        }
    }
}
