using System.Globalization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The player's progress towards the next in-match level: a bar, "12/30" and a header.</summary>
public class PlayerLevelProgressBarController : Component
{
    public const string PROGRESS_BAR_TEXT_FORMAT = "{0}/{1}";
    public const string PROGRESS_BAR_MAX_TEXT = "Max Level Reached";
    public const string HeaderPrefix = "Level ";

    public Slider? _ProgressBarFill;
    public Label? _ProgressText;
    public Label? _ProgressBarHeaderText;

    public float FillAmount => _ProgressBarFill?.Value ?? 0f;

    public void ResetFill() => SetFill(0f);

    /// <summary>Writes the texts of every level and count the levelling table holds now, not at each absorption.</summary>
    public override void OnStart()
    {
        if (Systems.PlayerLevelingManager?.PlayerStatsDataList is not { } rows) return;
        for (int i = 0; i < rows.Count; i++)
        {
            int requirement = rows[i].RequirementCount;
            NumberText.Prepare(0, requirement, "", NumberText.Of(requirement, "/", ""));
            NumberText.Of(rows[i].PlayerLevel, HeaderPrefix, "");
        }
    }

    /// <summary>Fills progress / requirement; a requirement of 0 or less counts as met (a full bar, never NaN).</summary>
    public void SetCurrentLevelProgress(float progress, float requirement)
    {
        SetFill(requirement > 0f ? progress / requirement : 1f);
        if (_ProgressText is not null) _ProgressText.Text = ProgressText(progress, requirement);
    }

    // Every absorption changes the text: whole counts come from the cached number texts.
    private static string ProgressText(float progress, float requirement) =>
        progress == MathF.Floor(progress) && requirement == MathF.Floor(requirement) && MathF.Abs(requirement) < 1000f
            ? NumberText.Of(progress, "", NumberText.Of((int)requirement, "/", ""))
            : string.Format(CultureInfo.CurrentCulture, PROGRESS_BAR_TEXT_FORMAT, progress, requirement);

    public void SetLevel(int level)
    {
        if (_ProgressBarHeaderText is not null) _ProgressBarHeaderText.Text = NumberText.Of(level, HeaderPrefix, "");
    }

    public void SetProgressBarForMaxLevel()
    {
        if (_ProgressBarHeaderText is not null) _ProgressBarHeaderText.Text = PROGRESS_BAR_MAX_TEXT;
        if (_ProgressText is not null) _ProgressText.Text = PROGRESS_BAR_MAX_TEXT;
        SetFill(1f);
    }

    private void SetFill(float amount)
    {
        if (_ProgressBarFill is not null) _ProgressBarFill.Value = Math.Clamp(amount, 0f, 1f);
    }
}
