using System.Globalization;
using System.Text;

namespace Munchfield.Server;

/// <summary>Rows as the game's score-list reader takes them: "name=N;;;score=S;;;tag=T;;;rank=R", one per line, in UTF-8.</summary>
public static class ScoreLines
{
    public static byte[] Render(IEnumerable<ScoreRow> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows) Append(text, row);
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static void Append(StringBuilder text, ScoreRow row) =>
        text.Append(CultureInfo.InvariantCulture, $"name={row.Name};;;score={row.Score};;;tag={row.Tag};;;rank={row.Rank}\n");
}
