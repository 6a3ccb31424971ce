using Munchfield.Engine;

namespace Munchfield;

/// <summary>The arena's map: each time it is enabled it sets the shared <see cref="Level"/> record afresh.</summary>
public class Map : Component
{
    public const float MapWidth = 200f;
    public const float MapHeight = 400f;

    public Level? Level;

    public override void OnEnable()
    {
        if (Level is null) return;
        Level.Width = MapWidth;
        Level.Height = MapHeight;
        Level.CurrentAgents = 0;
    }
}
