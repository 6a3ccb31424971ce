using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The debug panel popup: each row names a cheat and shows its value; Escape or close hides it.</summary>
public class DebugPanelController : ViewController, IKeyboardScreenHandler
{
    public Label? _MatchLengthText;
    public Label? _AbsorbedText;
    public Button? _CloseButton;

    private bool _IsBound;

    /// <summary>The cheats by button, bound when the panel first shows.</summary>
    public List<(Button Button, Action Cheat)> Cheats { get; } = new();

    public override void OnEnable()
    {
        if (!_IsBound)
        {
            _IsBound = true;
            foreach (var (button, cheat) in Cheats)
                button.OnClick.AddListener(() =>
                {
                    cheat();
                    Refresh();
                });
            _CloseButton?.OnClick.AddListener(Close);
        }
        Refresh();
    }

    public void Refresh()
    {
        if (_MatchLengthText is not null) _MatchLengthText.Text = "Match " + DebugManager.MatchSeconds + " s";
        if (_AbsorbedText is not null) _AbsorbedText.Text = "Absorbed: " + DebugManager.AbsorbedCount;
    }

    public void Close() => Systems.PopupManager?.HidePopup(this, 0f, null);

    void IKeyboardScreenHandler.OnCancel() => Close();

    void IKeyboardScreenHandler.OnSubmit() { }
}
