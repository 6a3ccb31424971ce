namespace Munchfield.Server;

/// <summary>A setting the server cannot start with; the message says which and why.</summary>
public sealed class SettingsException(string message) : Exception(message);
