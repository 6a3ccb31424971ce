using System.Collections;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The daily gift popup: three closed gifts pop in, the player opens one, every amount is revealed (the
/// chosen one first), and collect (or close) credits the chosen amount once. Every show starts from
/// closed gifts with a fresh shuffle, so a popup shown again can never pay a reward it already revealed.
/// A gift pressed while a reveal is running is ignored.
/// </summary>
public class DailyLoginViewController : ViewController, IDailyLoginPopup, IKeyboardScreenHandler
{
    public const float FirstStepSeconds = 0.5f;
    public const float RevealStepSeconds = 1f;

    public DailyLoginUIComponent? _MainPopup;
    public List<DailyLoginUIComponent> _Gifts = new();
    public List<DailyLoginCoinReward> _CoinRewards = new();
    public Button? _FirstGiftButton;
    public Button? _SecondGiftButton;
    public Button? _ThirdGiftButton;
    public Button? _CollectButton;
    public Button? _CloseButton;
    public DailyLoginUIComponent? _Sunburst;
    public DailyLoginUIComponent? _RewardText;
    public DailyLoginUIComponent? _Congratulations;
    public DailyLoginCoinReward? _ChosenCoinReward;

    private enum Sequence { None, ShowGifts, Reveal }

    private int _SelectedReward;
    private bool _HasStarted;
    private bool _IsRevealing;
    // The running sequence, its next step and when that step is due (real time, and never in the frame
    // that set it), stepped by one routine kept for the popup's life: the popup is shown again every day.
    private Sequence _Sequence;
    private int _Step;
    private int _Chosen;
    private int _DueFrame;
    private double _DueTime;
    private Routine? _Steps;

    /// <summary>The amount behind the opened gift once revealed; 0 before.</summary>
    public int SelectedReward => _SelectedReward;

    private static DailyLoginManager? Manager => Systems.DailyLoginManager;

    // The buttons' handlers, made once: they are bound at every show and unbound at every hide.
    private Action? _FirstGift, _SecondGift, _ThirdGift, _Collect, _CloseWithGift;

    public override void OnEnable()
    {
        _FirstGiftButton?.OnClick.AddListener(_FirstGift ??= DidSelectFirstGift);
        _SecondGiftButton?.OnClick.AddListener(_SecondGift ??= DidSelectSecondGift);
        _ThirdGiftButton?.OnClick.AddListener(_ThirdGift ??= DidSelectThirdGift);
        _CollectButton?.OnClick.AddListener(_Collect ??= DidPressCollectButton);
        _CloseButton?.OnClick.AddListener(_CloseWithGift ??= DidPressCloseButton);
        Manager?.ShuffleRewards();
        ResetUI();
    }

    public override void OnDisable()
    {
        _FirstGiftButton?.OnClick.RemoveListener(_FirstGift!);
        _SecondGiftButton?.OnClick.RemoveListener(_SecondGift!);
        _ThirdGiftButton?.OnClick.RemoveListener(_ThirdGift!);
        _CollectButton?.OnClick.RemoveListener(_Collect!);
        _CloseButton?.OnClick.RemoveListener(_CloseWithGift!);
        // A hidden popup's sequence ends where it is.
        _Sequence = Sequence.None;
    }

    public override void OnDestroy() => _Steps?.Stop();

    public override void OnUpdate()
    {
        if (_HasStarted) return;
        _HasStarted = true;
        Activate(_MainPopup);
        Begin(Sequence.ShowGifts, 0);
    }

    /// <summary>Hides every element and forgets the revealed reward; the next frame starts over.</summary>
    public void ResetUI()
    {
        _Sequence = Sequence.None;
        _HasStarted = false;
        _IsRevealing = false;
        _SelectedReward = 0;
        Hide(_MainPopup);
        foreach (var gift in _Gifts) Hide(gift);
        foreach (var reward in _CoinRewards) Hide(reward);
        Hide(_Sunburst);
        Hide(_RewardText);
        Hide(_Congratulations);
        Hide(_ChosenCoinReward);
        _CollectButton?.SceneObject.SetActive(false);
    }

    public void DidSelectFirstGift() => Reveal(0);
    public void DidSelectSecondGift() => Reveal(1);
    public void DidSelectThirdGift() => Reveal(2);

    public void DidPressCollectButton()
    {
        Pay();
        Close();
    }

    /// <summary>Closing after the reveal pays the revealed amount; before it nothing is paid or recorded.</summary>
    public void DidPressCloseButton()
    {
        Pay();
        Close();
    }

    private void Pay()
    {
        if (_SelectedReward <= 0) return;
        var reward = _SelectedReward;
        _SelectedReward = 0;
        Manager?.GiveLoginReward(reward);
    }

    private void Close()
    {
        Systems.PopupManager?.HidePopup(this, 0f, null);
        Systems.SoundManager?.PlayButtonClick();
    }

    private void Reveal(int index)
    {
        if (_IsRevealing || Manager is null || index >= _Gifts.Count) return;
        _IsRevealing = true;
        Begin(Sequence.Reveal, index);
    }

    /// <summary>Starts a sequence in place of any running one; its first step runs now.</summary>
    private void Begin(Sequence sequence, int chosen)
    {
        _Sequence = sequence;
        _Chosen = chosen;
        _Step = 0;
        if (_Steps is not { IsRunning: true }) _Steps = Runtime.Require().Routines.StartDetached(Steps());
        RunStep();
    }

    // Apart from the popup's object (hiding an object ends the routines it owns), so it is made once.
    private IEnumerator Steps()
    {
        while (true)
        {
            yield return null;
            var clock = Runtime.Require().Clock;
            if (_Sequence != Sequence.None && clock.FrameCount >= _DueFrame && clock.RealTimeSinceStart >= _DueTime) RunStep();
        }
    }

    private void RunStep()
    {
        int step = _Step++;
        if (_Sequence == Sequence.ShowGifts) ShowGiftsStep(step);
        else if (_Sequence == Sequence.Reveal) RevealStep(step, _Chosen);
    }

    private void Wait(float seconds)
    {
        var clock = Runtime.Require().Clock;
        _DueFrame = clock.FrameCount + 1;
        _DueTime = clock.RealTimeSinceStart + seconds;
    }

    private void ShowGiftsStep(int step)
    {
        switch (step)
        {
            case 0:
                Wait(FirstStepSeconds);
                return;
            case 1:
                Activate(_RewardText);
                var manager = Manager;
                for (int i = 0; i < _CoinRewards.Count && manager is not null; i++)
                    if (_CoinRewards[i].CoinReward is { } label) label.Text = ScreenStyle.CoinText(manager.DailyLoginReward(i));
                Wait(FirstStepSeconds);
                return;
            default:
                foreach (var gift in _Gifts) Activate(gift);
                _Sequence = Sequence.None;
                return;
        }
    }

    private void RevealStep(int step, int chosen)
    {
        switch (step)
        {
            case 0:
                _Gifts[chosen].PopOut();
                Activate(RewardAt(chosen));
                Wait(RevealStepSeconds);
                return;
            case 1:
                for (int i = 0; i < _Gifts.Count; i++)
                {
                    if (i == chosen) continue;
                    _Gifts[i].PopOut();
                    Activate(RewardAt(i));
                }
                Wait(RevealStepSeconds);
                return;
            default:
                foreach (var reward in _CoinRewards) reward.PopOut();
                _SelectedReward = Manager?.DailyLoginReward(chosen) ?? 0;
                if (_ChosenCoinReward?.CoinReward is { } label) label.Text = ScreenStyle.CoinText(_SelectedReward);
                Activate(_Sunburst);
                _RewardText?.PopOut();
                Activate(_ChosenCoinReward);
                Activate(_Congratulations);
                _CollectButton?.SceneObject.SetActive(true);
                _Sequence = Sequence.None;
                return;
        }
    }

    private DailyLoginCoinReward? RewardAt(int index) => index < _CoinRewards.Count ? _CoinRewards[index] : null;

    private static void Activate(DailyLoginUIComponent? part)
    {
        if (part is null) return;
        part.SceneObject.SetActive(true);
        part.PopIn();
    }

    private static void Hide(DailyLoginUIComponent? part) => part?.Hide();

    void IKeyboardScreenHandler.OnCancel() => DidPressCloseButton();

    void IKeyboardScreenHandler.OnSubmit()
    {
        if (_SelectedReward > 0) DidPressCollectButton();
    }
}
