namespace Munchfield.Sim;

/// <summary>A flight the tool refuses to play; the message names the file, and the table and row when there is one.</summary>
public sealed class FlightFileException(string message) : Exception(message);
