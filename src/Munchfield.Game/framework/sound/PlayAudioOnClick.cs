using Munchfield.Engine;

namespace Munchfield;

/// <summary>Plays its clip when the button on the same object is clicked.</summary>
public sealed class PlayAudioOnClick : PlayAudioBase
{
    private Button? _Button;

    public override void OnEnable()
    {
        _Button = GetComponent<Button>();
        _Button?.OnClick.AddListener(PlayAudio);
    }

    public override void OnDisable() => _Button?.OnClick.RemoveListener(PlayAudio);
}
