using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The live top three, with a fourth row for the player when the player is not among them. It
/// refreshes when it starts and then a little over once a second while not paused.
/// </summary>
public class GameScreenPlayerRankingsPanel : Component
{
    public const int FixedRows = 3;
    public const int PlayerRow = 3;

    public List<GameScreenPlayerRanking> _Rankings = new();
    /// <summary>The row background of the player's own crowd.</summary>
    public Color PlayerRowColor = Color.White;
    /// <summary>How far names are lifted towards white, so dark crowd colours still read on the dark plate.</summary>
    public float TextLift;
    /// <summary>The plate behind the player's own row, shown and hidden with it.</summary>
    public SceneObject? _PlayerRowPlate;

    private bool _IsPaused;
    private const float _UpdateCooldown = 1f;
    private float _UpdateTimer;

    public bool IsPaused => _IsPaused;

    public void Pause(bool pause) => _IsPaused = pause;

    public override void OnStart()
    {
        // Every place the player's row can show, written now rather than the first time it is reached in play.
        if (_Rankings.Count > PlayerRow && Systems.CrowdManager is { } crowds)
            NumberText.Prepare(1, crowds.ActiveCrowds.Count + crowds.InactiveCrowds.Count, GameScreenPlayerRanking.RankPrefix, "");
        Refresh();
    }

    public override void OnUpdate()
    {
        if (_IsPaused) return;
        if (_UpdateTimer > _UpdateCooldown)
        {
            _UpdateTimer = 0f;
            Refresh();
            return;
        }
        _UpdateTimer += Time.DeltaTime;
    }

    public void Refresh()
    {
        var crowds = Systems.CrowdManager;
        if (crowds is null || _Rankings.Count <= PlayerRow) return;
        var player = crowds.PlayerCrowd;
        var sorted = crowds.SortedCrowd();
        bool playerInTopThree = false;
        for (int i = 0; i < sorted.Count; i++)
        {
            var crowd = sorted[i];
            var colour = Color.Lerp(CrowdColour(crowd), Color.White, TextLift);
            if (i < FixedRows)
            {
                var row = _Rankings[i];
                row.SetPlayerName(crowd.CrowdName);
                row.SetTextColor(colour);
                if (crowd == player)
                {
                    playerInTopThree = true;
                    row.SetPlayerColor(PlayerRowColor);
                }
                else row.RemovePlayerColor();
                continue;
            }
            if (playerInTopThree)
            {
                ShowPlayerRow(false);
                return;
            }
            if (crowd != player) continue;
            var own = _Rankings[PlayerRow];
            ShowPlayerRow(true);
            own.SetPlayerRank(i + 1);
            own.SetPlayerName(crowd.CrowdName);
            own.SetTextColor(colour);
            own.SetPlayerColor(PlayerRowColor);
            return;
        }
    }

    public void ShowPlayerRow(bool shown)
    {
        if (_Rankings.Count <= PlayerRow) return;
        if (shown) _Rankings[PlayerRow].Show();
        else _Rankings[PlayerRow].Hide();
        _PlayerRowPlate?.SetActive(shown);
    }

    /// <summary>The colour of the crowd's material; white before it has one.</summary>
    public static Color CrowdColour(SwarmCrowd crowd) => crowd.Material?.GetColor(CrowdManager.ColorProperty) ?? Color.White;
}
