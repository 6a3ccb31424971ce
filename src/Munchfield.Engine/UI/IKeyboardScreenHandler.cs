namespace Munchfield.Engine;

/// <summary>
/// Put on the root of a canvas to hear the keys the keyboard's canvas gets: Escape (go back, close) and
/// Enter when no button has the keyboard focus (the screen's main action).
/// </summary>
public interface IKeyboardScreenHandler
{
    void OnCancel();
    void OnSubmit();
}
