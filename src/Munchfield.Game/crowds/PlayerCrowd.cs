namespace Munchfield;

/// <summary>The player's crowd.</summary>
public class PlayerCrowd : SwarmCrowd
{
    public override void OnCreate() => Type = CrowdType.Player;
}
