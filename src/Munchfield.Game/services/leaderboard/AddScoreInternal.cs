using System.Text.Json;
using Munchfield.Engine;
using Velmora.Networking;

namespace Velmora.Leaderboard;

/// <summary>Uploads one score to the leaderboard server.</summary>
public sealed class AddScoreInternal(Service service)
{
    private bool _IsRequesting;
    private readonly KeptTagText _Tag = new();

    public Service Service { get; } = service ?? throw new ArgumentNullException(nameof(service));
    public bool IsRequesting => _IsRequesting;
    public Action<string> Failed = delegate { };

    public void AddScore(LeaderboardScoreObject scoreObject)
    {
        ArgumentNullException.ThrowIfNull(scoreObject);
        _IsRequesting = true;
        var tag = scoreObject.tag is null ? "" : _Tag.Of(scoreObject.tag);
        LeaderboardQuery.SetCommonItems(Service);
        Service.SetQueryItem("name", scoreObject.username);
        Service.SetQueryItem("score", scoreObject.score);
        Service.SetQueryItem("stageNum", "1");
        if (tag.Length > 0) Service.SetQueryItem("tag", tag);
        Service.Execute(OnRequestComplete, null);
    }

    private void OnRequestComplete(ServiceRequestInfo info)
    {
        _IsRequesting = false;
        if (info.Error is not null) Failed(info.Error.Message);
        else if (ServerError.Create(info.ResponseData) is { } serverError) Failed(serverError.Message);
    }
}
