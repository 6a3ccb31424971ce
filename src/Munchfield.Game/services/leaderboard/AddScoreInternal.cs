using System.Text.Json;
using Munchfield.Engine;
using Velmora.Networking;

namespace Velmora.Leaderboard;

/// <summary>Uploads one score to the leaderboard server.</summary>
public sealed class AddScoreInternal
{
    private bool _IsRequesting;
    private readonly KeptTagText _Tag = new();
    private readonly Service.CompletionHandler _Completed;

    /// <summary>
    /// The standing query's items are made here, in the order every upload sets them, and the address
    /// written, the query signed once and the service's post made: an upload, at the end of a match,
    /// then only fills them in.
    /// </summary>
    public AddScoreInternal(Service service)
    {
        Service = service ?? throw new ArgumentNullException(nameof(service));
        _Completed = OnRequestComplete;
        LeaderboardQuery.SetCommonItems(Service);
        SetScoreItems("", "");
        Service.Prepare();
    }

    public Service Service { get; }
    public bool IsRequesting => _IsRequesting;
    public Action<string> Failed = delegate { };

    public void AddScore(LeaderboardScoreObject scoreObject)
    {
        ArgumentNullException.ThrowIfNull(scoreObject);
        _IsRequesting = true;
        var tag = scoreObject.tag is null ? "" : _Tag.Of(scoreObject.tag);
        LeaderboardQuery.SetCommonItems(Service);
        SetScoreItems(scoreObject.username, scoreObject.score);
        if (tag.Length > 0) Service.SetQueryItem("tag", tag);
        Service.Execute(_Completed, null);
    }

    /// <summary>
    /// Readies the upload of <paramref name="scoreObject"/> without sending it: its tag's text and the
    /// tag's item are made now, so the first upload (at a match's end) only fills them in. The items
    /// are those that upload sets anyway, so what it sends is the same.
    /// </summary>
    public void Prepare(LeaderboardScoreObject scoreObject)
    {
        ArgumentNullException.ThrowIfNull(scoreObject);
        var tag = scoreObject.tag is null ? "" : _Tag.Of(scoreObject.tag);
        if (tag.Length > 0) Service.SetQueryItem("tag", tag);
        Service.Prepare();
    }

    private void SetScoreItems(string name, string score)
    {
        Service.SetQueryItem("name", name);
        Service.SetQueryItem("score", score);
        Service.SetQueryItem("stageNum", "1");
    }

    private void OnRequestComplete(ServiceRequestInfo info)
    {
        _IsRequesting = false;
        if (info.Error is not null) Failed(info.Error.Message);
        else if (ServerError.Create(info.ResponseData) is { } serverError) Failed(serverError.Message);
    }
}
