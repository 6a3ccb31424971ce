/*
 * Holds the category texts that AnalyticsHelper stamps on the events it builds, separate from
 * their names and attributes.
 */
namespace Velmora.Analytics;

public static class AnalyticsCategory
{
    public const string Heartbeat = "Heartbeat";
    public const string Monetization = "Monetization";
    public const string Game = "Game";
    public const string Marketing = "Marketing";
    public const string Tutorial = "Tutorial";
    public const string UI = "UI";
    /// <summary>
    /// The text has an underscore the identifier lacks, so nameof would change the reported
    /// category.
    /// </summary>
    public const string LocalNotification = "Local_Notification";
    public const string LiveEvent = "Live_Event";
    public const string Settings = "Settings";
    public const string Custom = "Custom";
    public const string LTV = "LTV";
}
