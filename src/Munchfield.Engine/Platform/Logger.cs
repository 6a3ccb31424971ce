using System.Collections.Concurrent;
using System.Diagnostics;

namespace Munchfield.Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>
/// The log: plain, warning, error and exception lines, verbose lines with a tag and a colour name.
/// Subscribers of <see cref="MessageReceived"/> always hear on the main thread; lines written on a
/// worker are handed over at the start of the next frame.
/// </summary>
public sealed class Logger
{
    private readonly ConcurrentQueue<(string Text, string Stack, LogType Type)> _FromWorkers = new();
    private int _MainThreadId = Environment.CurrentManagedThreadId;
    private readonly Dictionary<(string Tag, string Text), string> _FixedLines = new();

    /// <summary>Text, stack trace, type.</summary>
    public event Action<string, string, LogType>? MessageReceived;

    /// <summary>
    /// Errors and exceptions only (text, stack trace, type), for listeners that want nothing else, such
    /// as the crash report: unlike <see cref="MessageReceived"/> they do not make verbose lines heard.
    /// </summary>
    public event Action<string, string, LogType>? ProblemReceived;

    /// <summary>
    /// Whether a verbose line reaches anyone: the sink takes them, or someone listens to every line.
    /// A caller whose line costs work to write (a request's whole address) writes it only then.
    /// </summary>
    public bool IsVerboseHeard => (WriteVerbose && Sink is not null) || MessageReceived is not null;

    /// <summary>Where lines are written (console, file, test buffer); null writes nowhere.</summary>
    public Action<LogType, string>? Sink { get; set; }

    /// <summary>Verbose lines are written to the sink only when this is set; subscribers always hear them.</summary>
    public bool WriteVerbose { get; set; } = true;

    public int ErrorCount { get; private set; }

    public void Info(string text) => Write(text, LogType.Log, null, verbose: false);
    public void Warning(string text) => Write(text, LogType.Warning, null, verbose: false);
    public void Error(string text) => Write(text, LogType.Error, null, verbose: false);

    public void Exception(Exception ex) =>
        Write($"{ex.GetType().Name}: {ex.Message}", LogType.Exception, ex.StackTrace ?? "", verbose: false);

    /// <summary>A line of the maker's logger: "[tag] text". The colour name is a hint for rich consoles; plain ones drop it.</summary>
    public void Verbose(string tag, string colour, string text) => Write(Tagged(tag, text), LogType.Log, null, verbose: true);

    /// <summary>
    /// "[tag] text". A line of fixed texts (literals in the code) is written once and kept, so a line
    /// logged over and over during play makes no garbage; lines with changing text are written each time.
    /// </summary>
    private string Tagged(string tag, string text)
    {
        if (string.IsNullOrEmpty(tag)) return text;
        bool isFixed = ReferenceEquals(string.IsInterned(tag), tag) && ReferenceEquals(string.IsInterned(text), text);
        if (!isFixed) return $"[{tag}] {text}";
        if (!_FixedLines.TryGetValue((tag, text), out var line)) _FixedLines[(tag, text)] = line = $"[{tag}] {text}";
        return line;
    }

    internal void BindMainThread() => _MainThreadId = Environment.CurrentManagedThreadId;

    internal void DeliverFromWorkers()
    {
        while (_FromWorkers.TryDequeue(out var m)) Raise(m.Text, m.Stack, m.Type);
    }

    private void Write(string text, LogType type, string? stack, bool verbose)
    {
        if (type is LogType.Error or LogType.Exception) ErrorCount++;
        if (!verbose || WriteVerbose)
        {
            try { Sink?.Invoke(type, text); }
            catch { /* a broken sink must never take the game down */ }
        }
        stack ??= type is LogType.Error or LogType.Exception ? new StackTrace(2, false).ToString() : "";
        if (Environment.CurrentManagedThreadId == _MainThreadId) Raise(text, stack, type);
        else _FromWorkers.Enqueue((text, stack, type));
    }

    private void Raise(string text, string stack, LogType type)
    {
        Raise(MessageReceived, text, stack, type);
        if (type is LogType.Error or LogType.Exception) Raise(ProblemReceived, text, stack, type);
    }

    private void Raise(Action<string, string, LogType>? handlers, string text, string stack, LogType type)
    {
        if (handlers is null) return;
        // Enumerated in place: copying the invocation list would make garbage with every line.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(text, stack, type); }
            catch (Exception ex) { Sink?.Invoke(LogType.Error, $"Log subscriber failed: {ex.Message}"); }
        }
    }

    /// <summary>Writes warnings and errors to standard error, other lines to standard error too when asked.</summary>
    public static Action<LogType, string> ConsoleSink(bool includePlain) => (type, text) =>
    {
        if (type == LogType.Log && !includePlain) return;
        var prefix = type switch { LogType.Warning => "warning: ", LogType.Error => "error: ", LogType.Exception => "exception: ", _ => "" };
        Console.Error.WriteLine(prefix + text);
    };
}

/// <summary>Shortcut to the current runtime's log; falls back to standard error before a runtime exists.</summary>
public static class Log
{
    private static Logger? L => Runtime.Current?.Log;

    public static void Info(string text) { if (L is { } l) l.Info(text); else Console.Error.WriteLine(text); }
    public static void Warning(string text) { if (L is { } l) l.Warning(text); else Console.Error.WriteLine("warning: " + text); }
    public static void Error(string text) { if (L is { } l) l.Error(text); else Console.Error.WriteLine("error: " + text); }
    public static void Exception(Exception ex) { if (L is { } l) l.Exception(ex); else Console.Error.WriteLine(ex); }
    public static void Verbose(string tag, string colour, string text) { if (L is { } l) l.Verbose(tag, colour, text); }

    /// <summary>Whether the current runtime's verbose lines reach anyone (<see cref="Logger.IsVerboseHeard"/>); false without a runtime.</summary>
    public static bool IsVerboseHeard => L?.IsVerboseHeard ?? false;
}
