/*
 * Carries one report from the endpoints to the store and back; new ones hold Id 0, which the
 * insert ignores.
 */
namespace Munchfield.Server;

/// <summary>One stored crash or error report.</summary>
public sealed record Report(long Id, string Kind, DateTime ReceivedAt, string AppName, string Version, string DeviceId, string DeviceModel,
    string SystemVersion, string BuildVersion, string ReportedDate, string Reason, string Details)
{
    public const string CrashKind = "crash";
    public const string ErrorKind = "error";
}
