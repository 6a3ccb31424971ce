using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Time spent in a full-screen ad is not match time: when one opens over a running match, the match
/// pauses (its clock with it) and resumes when the ad closes. A match that was already paused (half
/// time, an end screen) is left as it was.
/// </summary>
public sealed class AdMatchPause : BehaviorBase
{
    private MediationAdapter? _Adapter;
    private bool _HasPausedMatch;

    public override void OnCreate()
    {
        _Adapter = GetComponent<MediationAdapter>();
        if (_Adapter is not null) _Adapter.FullScreenAdChanged += OnFullScreenAdChanged;
    }

    public override void OnDestroy()
    {
        if (_Adapter is not null) _Adapter.FullScreenAdChanged -= OnFullScreenAdChanged;
    }

    private void OnFullScreenAdChanged(bool isShowing)
    {
        var session = Systems.GameSessionManager;
        if (isShowing)
        {
            if (session?.IsArenaRunning != true) return;
            session.PauseGame();
            _HasPausedMatch = true;
            return;
        }
        if (!_HasPausedMatch) return;
        _HasPausedMatch = false;
        session?.ResumeGame();
    }
}
