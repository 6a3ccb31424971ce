/*
 * Plain data that MFAppContext loads on waking; VersionCode is copied into ApplicationInfo.
 */
namespace Velmora;

/// <summary>Build settings, stored under "PlayerSettings".</summary>
public sealed class PlayerSettingsData
{
    public const string ResourcePath = "PlayerSettings";

    public string Version { get; set; } = "";
    public int VersionCode { get; set; }
}
