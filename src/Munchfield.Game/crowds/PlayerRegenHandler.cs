namespace Munchfield;

/// <summary>Counts a crowd's recruits and signals a health regeneration every <see cref="RequirementCount"/> of them.</summary>
public class PlayerRegenHandler
{
    public int RequirementCount;
    public int Progress;

    /// <summary>Raised when the count is reached; the crowd heals by its level's amount.</summary>
    public event Action CanRegen = static () => { };

    public PlayerRegenHandler(int requirementCount) => RequirementCount = requirementCount;

    /// <summary>One recruit. A requirement of 0 or less never triggers.</summary>
    public void UpdateRegenProgress()
    {
        Progress++;
        if (Progress != RequirementCount) return;
        Progress = 0;
        CanRegen();
    }

    public void ResetProgress() => Progress = 0;

    public void UpdateData(int requirementCount)
    {
        RequirementCount = requirementCount;
        Progress = 0;
    }
}
