using Munchfield.Engine;

namespace Munchfield.LeaderboardUI;

/// <summary>A tab: shows its on look while selected and its off look otherwise.</summary>
public class LBToggleButton : Component
{
    public SceneObject? _OnStateObject;
    public SceneObject? _OffStateObject;
    private bool _State;

    public bool State
    {
        get => _State;
        set
        {
            _State = value;
            _OnStateObject?.SetActive(value);
            _OffStateObject?.SetActive(!value);
        }
    }
}
