using Munchfield.Engine;

namespace Munchfield;

/// <summary>The half-time break: a plate under a header and one whole-screen button that continues.</summary>
public class HalfTimeViewController : ViewController
{
    public const string Placement = "half_time_screen";
    public static string EmptyPlateText = "Food Restock Break";
    public static string FullPlateText = "Continue Eating!";

    public Label? headerText;
    public Image? plateImage;
    public Sprite? emptyPlateSprite;
    public Sprite? fullPlateSprite;
    public Button? _TouchToContinueButton;

    private readonly ScreenDelegates _Continue = new();

    public IReadOnlyList<Action<string>> ContinueDelegates => _Continue.Handlers;

    // Bound when the screen wakes, not at its start: the presenter wakes it before the match, and its
    // start would come at its first show, in the middle of play.
    public override void OnCreate()
    {
        if (_TouchToContinueButton is null) return;
        _TouchToContinueButton.OnClick.AddListener(ContinueButtonPressed);
        _TouchToContinueButton.OnClick.AddListener(() => Systems.SoundManager?.PlayButtonClick());
    }

    public void AddContinueDelegate(Action<string> handler) => _Continue.Add(handler);

    /// <summary>Takes the added handlers off; the list itself stays as it was.</summary>
    public void RemoveDelegates() => _Continue.Remove(forget: false);

    public void ContinueButtonPressed() => _Continue.Raise(Placement);

    public void SetToEmptyPlate() => SetPlate(EmptyPlateText, emptyPlateSprite);

    public void SetToFullPlate() => SetPlate(FullPlateText, fullPlateSprite);

    public bool IsFullPlate => headerText?.Text == FullPlateText;

    private void SetPlate(string text, Sprite? sprite)
    {
        if (headerText is not null) headerText.Text = text;
        if (plateImage is not null) plateImage.Sprite = sprite;
    }
}
