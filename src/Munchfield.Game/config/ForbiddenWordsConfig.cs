namespace Munchfield;

/// <summary>Forbidden-word rows from the row table "ForbiddenWords"; each update replaces them.</summary>
public sealed class ForbiddenWordsConfig : FlightConfig
{
    public List<ForbiddenWord> ForbiddenWords { get; } = new();

    public override string TableName() => TableNames.FORBIDDEN_WORDS_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        var rows = FlightTables.Rows(value, TableName()).Select(r => new ForbiddenWord(r.Value)).ToList();
        ForbiddenWords.Clear();
        ForbiddenWords.AddRange(rows);
    }
}
