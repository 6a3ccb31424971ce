using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Velmora.Leaderboard;

/// <summary>
/// Reads the line-based score list: one row per line that mentions "name", fields "key=value" joined
/// by ";;;", rows ordered by score, highest first, ties in the server's order. A field that is not
/// exactly one key and one value is skipped. A row without a decimal "score", or with a key given twice,
/// makes the reply unreadable, and so does a line that is not UTF-8: <see cref="GetResponse"/> then returns null. The rows are
/// <see cref="ScoreListRow"/>s under <see cref="LEADERBOARD_DATA_KEY"/>.
/// The reply is read line by line from its bytes and each row keeps its values as those bytes, with
/// keys shared by all rows, so a list of many thousand rows costs little more than its size. A list
/// already in order (as the server sends it) is not sorted again.
/// </summary>
public sealed class LeaderboardServerResponseParser(byte[] data) : ServerResponseParser<Dictionary<string, object>>(data)
{
    public const string LEADERBOARD_DATA_KEY = "LeaderboardData";
    private const string ScoreKey = "score";
    private const int MaxSharedKeys = 4096;

    public override Dictionary<string, object>? GetResponse() => Parse(Data);

    public static Dictionary<string, object>? GetParsedData(string text) => Parse(Encoding.UTF8.GetBytes(text ?? ""));

    private static Dictionary<string, object>? Parse(ReadOnlySpan<byte> data)
    {
        var reader = new RowReader();
        var rows = new List<ScoreListRow>();
        bool ordered = true;
        while (!data.IsEmpty)
        {
            int end = data.IndexOf((byte)'\n');
            var line = end < 0 ? data : data[..end];
            data = end < 0 ? default : data[(end + 1)..];
            if (line.IsEmpty) continue;
            if (!Utf8.IsValid(line)) return null;
            if (line.IndexOf("name"u8) < 0) continue;
            if (reader.Read(line) is not { } row) return null;
            ordered &= rows.Count == 0 || row.Score <= rows[^1].Score;
            rows.Add(row);
        }
        // OrderByDescending is a stable sort: equal scores keep the server's order.
        var sorted = ordered ? rows : rows.OrderByDescending(r => r.Score).ToList();
        return new Dictionary<string, object> { [LEADERBOARD_DATA_KEY] = sorted };
    }

    /// <summary>Turns lines into rows, reusing its buffers and the key strings from line to line.</summary>
    private sealed class RowReader
    {
        private readonly Dictionary<string, string> _SharedKeys = new(StringComparer.Ordinal);
        private readonly List<string> _Keys = [];
        private string[] _LastKeys = [];
        private char[] _KeyText = new char[64];
        private byte[] _Values = new byte[256];
        private int _Length;

        /// <summary>The row on a checked UTF-8 line; null when a key is given twice or the score is unreadable.</summary>
        public ScoreListRow? Read(ReadOnlySpan<byte> line)
        {
            _Keys.Clear();
            _Length = 0;
            long score = 0;
            bool scored = false;
            line = line.TrimEnd((byte)'\r');
            foreach (var range in line.Split(";;;"u8))
            {
                if (!TrySplitField(line[range], out var keyBytes, out var value)) continue;
                var key = Share(keyBytes);
                if (_Keys.Contains(key)) return null;
                _Keys.Add(key);
                Append(value);
                if (key == ScoreKey)
                    scored = long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score);
            }
            if (!scored) return null;
            if (!_LastKeys.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(_Keys))) _LastKeys = [.. _Keys];
            return new ScoreListRow(_LastKeys, _Values.AsSpan(0, _Length).ToArray(), score);
        }

        private void Append(ReadOnlySpan<byte> value)
        {
            if (_Values.Length < _Length + value.Length + 1) Array.Resize(ref _Values, Math.Max(_Values.Length * 2, _Length + value.Length + 1));
            value.CopyTo(_Values.AsSpan(_Length));
            _Length += value.Length;
            _Values[_Length++] = ScoreListRow.ValueEnd;
        }

        private string Share(ReadOnlySpan<byte> key)
        {
            if (_KeyText.Length < key.Length) _KeyText = new char[Math.Max(key.Length, _KeyText.Length * 2)];
            var text = _KeyText.AsSpan(0, Encoding.UTF8.GetChars(key, _KeyText));
            var lookup = _SharedKeys.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(text, out var known)) return known;
            var made = text.ToString();
            if (_SharedKeys.Count < MaxSharedKeys) _SharedKeys[made] = made;
            return made;
        }
    }

    /// <summary>Exactly one key and one value once empty pieces between '=' signs are dropped.</summary>
    private static bool TrySplitField(ReadOnlySpan<byte> field, out ReadOnlySpan<byte> key, out ReadOnlySpan<byte> value)
    {
        key = value = default;
        int pieces = 0;
        foreach (var range in field.Split((byte)'='))
        {
            var piece = field[range];
            if (piece.IsEmpty) continue;
            if (++pieces == 1) key = piece;
            else value = piece;
        }
        return pieces == 2;
    }
}
