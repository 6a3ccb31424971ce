namespace Munchfield.Server;

/// <summary>
/// One flight ready to serve: its app, channel ("live" or "test"), number, version tag and tables
/// (in the game's in-memory shapes), plus both reply forms built once when the file was read.
/// </summary>
public sealed record ServedFlight(string App, string Channel, int Number, string Hash, IReadOnlyDictionary<string, object> Tables,
    string SummaryJson, string LineRows, string Source);
