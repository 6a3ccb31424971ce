namespace Munchfield.Server;

/// <summary>A flight file the server will not serve; the message says why.</summary>
public sealed class FlightFileException(string message) : Exception(message);
