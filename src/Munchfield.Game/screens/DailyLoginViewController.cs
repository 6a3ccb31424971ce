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

    private int _SelectedReward;
    private bool _HasStarted;
    private bool _IsRevealing;
    private Routine? _Sequence;

    /// <summary>The amount behind the opened gift once revealed; 0 before.</summary>
    public int SelectedReward => _SelectedReward;

    private static DailyLoginManager? Manager => Systems.DailyLoginManager;

    public override void OnEnable()
    {
        _FirstGiftButton?.OnClick.AddListener(DidSelectFirstGift);
        _SecondGiftButton?.OnClick.AddListener(DidSelectSecondGift);
        _ThirdGiftButton?.OnClick.AddListener(DidSelectThirdGift);
        _CollectButton?.OnClick.AddListener(DidPressCollectButton);
        _CloseButton?.OnClick.AddListener(DidPressCloseButton);
        Manager?.ShuffleRewards();
        ResetUI();
    }

    public override void OnDisable()
    {
        _FirstGiftButton?.OnClick.RemoveListener(DidSelectFirstGift);
        _SecondGiftButton?.OnClick.RemoveListener(DidSelectSecondGift);
        _ThirdGiftButton?.OnClick.RemoveListener(DidSelectThirdGift);
        _CollectButton?.OnClick.RemoveListener(DidPressCollectButton);
        _CloseButton?.OnClick.RemoveListener(DidPressCloseButton);
    }

    public override void OnUpdate()
    {
        if (_HasStarted) return;
        _HasStarted = true;
        Activate(_MainPopup);
        _Sequence = StartRoutine(ShowGifts());
    }

    /// <summary>Hides every element and forgets the revealed reward; the next frame starts over.</summary>
    public void ResetUI()
    {
        if (_Sequence is not null) StopRoutine(_Sequence);
        _Sequence = null;
        _HasStarted = false;
        _IsRevealing = false;
        _SelectedReward = 0;
        foreach (var part in Parts()) part?.Hide();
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

    private IEnumerator ShowGifts()
    {
        yield return new WaitForRealSeconds(FirstStepSeconds);
        Activate(_RewardText);
        var manager = Manager;
        for (int i = 0; i < _CoinRewards.Count && manager is not null; i++)
            if (_CoinRewards[i].CoinReward is { } label) label.Text = ScreenStyle.CoinText(manager.DailyLoginReward(i));
        yield return new WaitForRealSeconds(FirstStepSeconds);
        foreach (var gift in _Gifts) Activate(gift);
        _Sequence = null;
    }

    private void Reveal(int index)
    {
        if (_IsRevealing || Manager is null || index >= _Gifts.Count) return;
        _IsRevealing = true;
        if (_Sequence is not null) StopRoutine(_Sequence);
        _Sequence = StartRoutine(RevealSequence(index));
    }

    private IEnumerator RevealSequence(int chosen)
    {
        _Gifts[chosen].PopOut();
        Activate(RewardAt(chosen));
        yield return new WaitForRealSeconds(RevealStepSeconds);
        for (int i = 0; i < _Gifts.Count; i++)
        {
            if (i == chosen) continue;
            _Gifts[i].PopOut();
            Activate(RewardAt(i));
        }
        yield return new WaitForRealSeconds(RevealStepSeconds);
        foreach (var reward in _CoinRewards) reward.PopOut();
        _SelectedReward = Manager?.DailyLoginReward(chosen) ?? 0;
        if (_ChosenCoinReward?.CoinReward is { } label) label.Text = ScreenStyle.CoinText(_SelectedReward);
        Activate(_Sunburst);
        _RewardText?.PopOut();
        Activate(_ChosenCoinReward);
        Activate(_Congratulations);
        _CollectButton?.SceneObject.SetActive(true);
        _Sequence = null;
    }

    private DailyLoginCoinReward? RewardAt(int index) => index < _CoinRewards.Count ? _CoinRewards[index] : null;

    private static void Activate(DailyLoginUIComponent? part)
    {
        if (part is null) return;
        part.SceneObject.SetActive(true);
        part.PopIn();
    }

    private IEnumerable<DailyLoginUIComponent?> Parts()
    {
        yield return _MainPopup;
        foreach (var gift in _Gifts) yield return gift;
        foreach (var reward in _CoinRewards) yield return reward;
        yield return _Sunburst;
        yield return _RewardText;
        yield return _Congratulations;
        yield return _ChosenCoinReward;
    }

    void IKeyboardScreenHandler.OnCancel() => DidPressCloseButton();

    void IKeyboardScreenHandler.OnSubmit()
    {
        if (_SelectedReward > 0) DidPressCollectButton();
    }
}
