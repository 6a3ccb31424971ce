namespace Velmora.Networking;

/// <summary>An ordered list of request parameters.</summary>
public sealed class Query
{
    public Query() { }

    public Query(IEnumerable<QueryItem> items) { QueryItems.AddRange(items); }

    public List<QueryItem> QueryItems { get; } = new();

    /// <summary>"name=value" pairs joined by "&amp;", for log lines.</summary>
    public override string ToString() => string.Join("&", QueryItems);
}
