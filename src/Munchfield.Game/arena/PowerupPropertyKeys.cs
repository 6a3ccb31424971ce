/*
 * Powerup looks these names up by ordinal comparison, so their letter case must match the table's
 * exactly.
 */
namespace Munchfield;

/// <summary>The keys of one power-up row and of its metadata.</summary>
public static class PowerupPropertyKeys
{
    public const string ID = "PowerupId";
    public const string ENABLED = "Enabled";
    public const string NAME = "Name";
    public const string DESCRIPTION = "Desc";
    public const string DURATION = "Duration";
    public const string METADATA = "Metadata";
    public const string MAGNET_SPEED_MULTIPLIER = "magnet_speed_multiplier";
    public const string RADIUS_MULTIPLIER = "radius_multiplier";
    /// <summary>
    /// Read through Powerup.Property, so a row column wins over the metadata member.
    /// </summary>
    public const string SPEED_MULTIPLIER = "speed_multiplier";
}
