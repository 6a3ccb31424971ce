using Munchfield.Engine;

namespace Munchfield;

/// <summary>An icon filed under a power-up id given as text.</summary>
public sealed class PowerupVisualDefinition
{
    public string AssetID { get; set; } = "";
    public string PowerupID { get; set; } = "";
    public Sprite? PowerupSprite { get; set; }
}
