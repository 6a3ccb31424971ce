namespace Munchfield.Engine;

/// <summary>
/// The data folder cannot hold the player's files (a path through a regular file, a folder that
/// cannot be written). Its message is one sentence meant for the player; hosts print it and exit.
/// </summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);
