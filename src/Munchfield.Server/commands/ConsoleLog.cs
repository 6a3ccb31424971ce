/*
 * Writes the formatted text of entries at Warning or above to standard error, leaving standard
 * output to the tools' own rows; lower levels and scopes are dropped.
 */
namespace Munchfield.Server;

/// <summary>The operator tools' log: warnings and above on standard error.</summary>
public sealed class ConsoleLog : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel)) Console.Error.WriteLine(formatter(state, exception));
    }
}
