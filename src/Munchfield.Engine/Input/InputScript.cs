using System.Globalization;
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Timed input for test runs, fed through the same path as the real mouse and keyboard. One step a line:
/// <c>TIME ACTION ARGS</c>, where TIME is seconds since start (<c>1.5</c>) or a frame number (<c>f90</c>)
/// and positions are in a 1080 x 1920 portrait frame measured from the top-left corner (as read off a
/// screenshot), scaled to the real screen. Actions: <c>tap X Y</c>, <c>down X Y</c>, <c>move X Y</c>,
/// <c>up X Y</c>, <c>drag X1 Y1 X2 Y2 SECONDS</c>, <c>key NAME</c> (press and release), <c>keydown NAME</c>,
/// <c>keyup NAME</c>, <c>text WORDS...</c>, <c>wheel AMOUNT</c>. Blank lines and lines starting with '#'
/// are skipped.
/// </summary>
public sealed class InputScript
{
    public const float FrameWidth = 1080f;
    public const float FrameHeight = 1920f;
    private const int DragSteps = 12;

    private enum StepKind { Down, Move, Up, KeyDown, KeyUp, Text, Wheel }

    private readonly record struct Step(double Time, int Frame, StepKind Kind, Vector2 Point, Key Key, string? Text, float Amount);

    private readonly List<Step> _Steps;
    private int _Next;

    private InputScript(List<Step> steps) { _Steps = steps; }

    public int StepCount => _Steps.Count;
    public bool IsFinished => _Next >= _Steps.Count;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a script; a bad line fails with its number and what is wrong with it.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { ParseLine(line, steps); }
            catch (FormatException ex) { throw new FormatException($"{source}, line {n + 1}: {ex.Message}", ex); }
        }
        // Stable: steps at the same moment keep the order they were written in.
        var ordered = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame >= 0 ? p.s.Frame : int.MaxValue)
            .ThenBy(p => p.s.Frame >= 0 ? 0 : p.s.Time).ThenBy(p => p.i).Select(p => p.s).ToList();
        return new InputScript(ordered);
    }

    /// <summary>Queues every step that is due at this time and frame into <paramref name="input"/>.</summary>
    public void FeedDue(InputState input, int screenWidth, int screenHeight, double time, int frame)
    {
        while (_Next < _Steps.Count)
        {
            var s = _Steps[_Next];
            bool due = s.Frame >= 0 ? frame >= s.Frame : time >= s.Time - 1e-9;
            if (!due) break;
            _Next++;
            Feed(input, screenWidth, screenHeight, s);
        }
    }

    private static void Feed(InputState input, int screenWidth, int screenHeight, Step s)
    {
        var p = new Vector2(s.Point.X / FrameWidth * screenWidth, (1f - s.Point.Y / FrameHeight) * screenHeight);
        switch (s.Kind)
        {
            case StepKind.Down: input.FeedPointerMove(p); input.FeedPointerButton(true, p); break;
            case StepKind.Move: input.FeedPointerMove(p); break;
            case StepKind.Up: input.FeedPointerMove(p); input.FeedPointerButton(false, p); break;
            case StepKind.KeyDown: input.FeedKey(s.Key, true); break;
            case StepKind.KeyUp: input.FeedKey(s.Key, false); break;
            case StepKind.Text: input.FeedText(s.Text!); break;
            default: input.FeedScroll(s.Amount); break;
        }
    }

    private static void ParseLine(string line, List<Step> steps)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected a time and an action.");
        var (time, frame) = ParseTime(parts[0]);
        var args = parts[2..];
        Step At(StepKind kind, Vector2 point = default, Key key = Key.None, string? text = null, float amount = 0f, double dt = 0) =>
            new(time + dt, frame, kind, point, key, text, amount);
        switch (parts[1].ToLowerInvariant())
        {
            case "tap":
                var tp = Point(args, 0);
                steps.Add(At(StepKind.Down, tp));
                steps.Add(At(StepKind.Up, tp));
                break;
            case "down": steps.Add(At(StepKind.Down, Point(args, 0))); break;
            case "move": steps.Add(At(StepKind.Move, Point(args, 0))); break;
            case "up": steps.Add(At(StepKind.Up, Point(args, 0))); break;
            case "drag":
                if (frame >= 0) throw new FormatException("a drag needs a time in seconds, not a frame.");
                var from = Point(args, 0);
                var to = Point(args, 2);
                float seconds = Number(args, 4);
                if (seconds <= 0f) throw new FormatException("a drag needs a positive duration.");
                steps.Add(At(StepKind.Down, from));
                for (int i = 1; i <= DragSteps; i++)
                    steps.Add(At(StepKind.Move, Vector2.Lerp(from, to, i / (float)DragSteps), dt: seconds * i / DragSteps));
                steps.Add(At(StepKind.Up, to, dt: seconds));
                break;
            case "key":
                var k = KeyName(args);
                steps.Add(At(StepKind.KeyDown, key: k));
                steps.Add(At(StepKind.KeyUp, key: k));
                break;
            case "keydown": steps.Add(At(StepKind.KeyDown, key: KeyName(args))); break;
            case "keyup": steps.Add(At(StepKind.KeyUp, key: KeyName(args))); break;
            case "text":
                if (args.Length == 0) throw new FormatException("text needs something to type.");
                steps.Add(At(StepKind.Text, text: string.Join(' ', args)));
                break;
            case "wheel": steps.Add(At(StepKind.Wheel, amount: Number(args, 0))); break;
            default: throw new FormatException($"unknown action '{parts[1]}'.");
        }
    }

    private static (double Time, int Frame) ParseTime(string s)
    {
        if (s.StartsWith('f') || s.StartsWith('F'))
        {
            if (int.TryParse(s.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var f)) return (0, f);
            throw new FormatException($"'{s}' is not a frame number.");
        }
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t >= 0 && double.IsFinite(t)) return (t, -1);
        throw new FormatException($"'{s}' is not a time in seconds.");
    }

    private static Vector2 Point(string[] args, int at) => new(Number(args, at), Number(args, at + 1));

    private static float Number(string[] args, int at)
    {
        if (at >= args.Length) throw new FormatException("a number is missing.");
        if (float.TryParse(args[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new FormatException($"'{args[at]}' is not a number.");
    }

    private static Key KeyName(string[] args)
    {
        if (args.Length == 0) throw new FormatException("a key name is missing.");
        var name = args[0];
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k)) return k;
        throw new FormatException($"'{args[0]}' is not a key.");
    }
}
