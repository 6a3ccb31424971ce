namespace Munchfield;

/// <summary>Something a crowd can absorb.</summary>
public interface IRecruitable
{
    /// <summary>The agent behind this object.</summary>
    Agent RecruitableAgent { get; }

    /// <summary>Makes the agent a member of <paramref name="crowd"/>.</summary>
    void JoinCrowd(BaseCrowd crowd);
}
