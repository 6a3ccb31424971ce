namespace Munchfield;

/// <summary>A follower seated at a restaurant: it captures its agent and stands where it is.</summary>
public class EatState : BaseState
{
}
