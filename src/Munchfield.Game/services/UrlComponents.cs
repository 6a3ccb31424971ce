namespace Velmora.Networking;

/// <summary>An endpoint address and the query posted to it as form fields.</summary>
public sealed class UrlComponents
{
    public UrlComponents(string url, Query query)
    {
        Url = url ?? "";
        Query = query ?? new Query();
    }

    /// <summary>Scheme, host and path.</summary>
    public string Url { get; }
    public Query Query { get; }

    /// <summary>One field per query item, in order; a null value is sent as the empty string.</summary>
    public IEnumerable<KeyValuePair<string, string?>> FormData =>
        Query.QueryItems.Select(i => new KeyValuePair<string, string?>(i.Name, i.Value ?? ""));

    /// <summary>The fields of <see cref="FormData"/> URL-encoded as the body to post, written through kept buffers.</summary>
    public byte[] FormBody() => WriteForm().ToBytes();

    /// <summary>The fields URL-encoded into this thread's form writer (valid until its next use).</summary>
    public Munchfield.Engine.FormBody WriteForm()
    {
        var body = Munchfield.Engine.FormBody.Begin();
        foreach (var item in Query.QueryItems)
        {
            if (item.TryGetKept(out var kept)) body.Add(item.Name, kept);
            else body.Add(item.Name, item.Value);
        }
        return body;
    }

    /// <summary>The address with the query appended, used only in log lines.</summary>
    public string FullUrl => (Url.EndsWith('/') ? Url + "?" : Url + "/?") + Query;
}
