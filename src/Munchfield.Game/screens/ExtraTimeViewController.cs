using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The extra-time offer at time up: its own short countdown and two buttons, get it and no thanks.
/// Each outcome is raised with the screen's placement name; the screen closes itself after any of them.
/// </summary>
public class ExtraTimeViewController : ViewController
{
    public const string Placement = "extra_time_screen";

    public Button? _NoThanksButton;
    public Button? _GetItButton;
    public Label? _CountdownLabel;

    private CountdownTimer? _ExtraTimeOfferTimer;
    private readonly ScreenDelegates _NoThanks = new();
    private readonly ScreenDelegates _GetIt = new();
    // Listed, not combined into one delegate: combining makes a new delegate, and the first handler
    // comes with the offer's first show, at time up.
    private readonly List<Action> _ExtraTimeOfferedDelegates = new(OfferEndedRoom);
    private const int OfferEndedRoom = 4;

    public CountdownTimer? OfferTimer => _ExtraTimeOfferTimer;
    public IReadOnlyList<Action> ExtraTimeOfferEndedDelegates => _ExtraTimeOfferedDelegates;

    // Bound when the screen wakes, not at its start: the presenter wakes it before the match, and its
    // start would come at its first show, at time up.
    public override void OnCreate()
    {
        _ExtraTimeOfferTimer = GetComponent<CountdownTimer>();
        if (_ExtraTimeOfferTimer is not null) _ExtraTimeOfferTimer.onCountdownFinishedDelegate = ExtraTimeOfferEnded;
        _NoThanksButton?.OnClick.AddListener(NoThanksButtonPressed);
        _NoThanksButton?.OnClick.AddListener(() => Systems.SoundManager?.PlayButtonClick());
        _GetItButton?.OnClick.AddListener(GetItButtonPressed);
        _GetItButton?.OnClick.AddListener(() => Systems.SoundManager?.PlayButtonClick());
    }

    public override void OnEnable() =>
        _ExtraTimeOfferTimer?.StartCountdown(Systems.FlightManager?.GameConfig.ExtraTimeOfferDuration ?? 5f);

    public override void OnUpdate()
    {
        if (_CountdownLabel is null || _ExtraTimeOfferTimer is null) return;
        // Whole seconds from the shared number texts: the label is written every frame of the offer.
        _CountdownLabel.Text = NumberText.Of((int)MathF.Round(Math.Max(0f, _ExtraTimeOfferTimer.TimeLeft), MidpointRounding.AwayFromZero));
    }

    public void AddNoThanksDelegate(Action<string> handler) => _NoThanks.Add(handler);

    public void AddGetItDelegate(Action<string> handler) => _GetIt.Add(handler);

    public void AddExtraTimeOfferEndedDelegate(Action handler) => _ExtraTimeOfferedDelegates.Add(handler);

    /// <summary>Takes off and forgets the no-thanks and get-it handlers; offer-ended handlers stay.</summary>
    public void RemoveDelegates()
    {
        _NoThanks.Remove();
        _GetIt.Remove();
    }

    // No lambdas here: each answer would make a new delegate, once a match.
    public void NoThanksButtonPressed() => Answer(_NoThanks);

    public void GetItButtonPressed() => Answer(_GetIt);

    public void ExtraTimeOfferEnded()
    {
        // The handlers listed when the offer ran out; one that adds another does not run it now.
        int count = _ExtraTimeOfferedDelegates.Count;
        for (int i = 0; i < count; i++) _ExtraTimeOfferedDelegates[i]();
        Close();
    }

    private void Answer(ScreenDelegates answer)
    {
        // An answered offer must not also run out.
        _ExtraTimeOfferTimer?.ForceFinishCountdown();
        answer.Raise(Placement);
        Close();
    }

    private void Close()
    {
        RemoveDelegates();
        Systems.PopupManager?.HidePopup(this, 0f, null);
    }
}
