using Munchfield.Engine;

namespace Munchfield;

/// <summary>The look of one power-up kind and, once linked at launch, its table row.</summary>
public sealed class PowerupObject
{
    public string AssetID { get; set; } = "";
    public int PowerupID { get; set; }

    /// <summary>Shown on the crowd's location badge while the power-up runs.</summary>
    public Sprite? PowerupSprite { get; set; }

    /// <summary>Shown on the timer bar.</summary>
    public Sprite? DurationIcon { get; set; }

    public Powerup? PowerupData { get; private set; }

    public string PowerupName => PowerupData?.PowerupName ?? "";
    public float PowerupDuration => PowerupData?.PowerupDuration ?? 0f;

    /// <summary>Links <paramref name="data"/> only when it is the row of this kind.</summary>
    public void SetData(Powerup? data)
    {
        if (data is not null && data.PowerupId == PowerupID) PowerupData = data;
    }
}
