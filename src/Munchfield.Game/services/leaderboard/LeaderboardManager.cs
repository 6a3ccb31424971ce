using System.Collections;
using Munchfield.Engine;
using Velmora;
using Velmora.Leaderboard;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield;

/// <summary>
/// The game's owner of the online leaderboards: uploads each new daily best, turns score lists into
/// ranked rows, and keeps each board's rows for <see cref="_ReEnabilityDelay"/> seconds so switching
/// tabs does not hit the server every time.
/// Each reply is filed under the board it was asked for (a late weekly reply never lands on the daily
/// tab), and answers the waiting caller only when that caller asked for that board. A board's reuse
/// window starts when its rows arrive, not when the request leaves, and is measured in real time so a
/// paused game does not freeze it.
/// </summary>
public sealed class LeaderboardManager : Component
{
    public const string LEADERBOARD_DATA_KEY = "LeaderboardData";

    public float _ReEnabilityDelay = 300f;

    private readonly List<ParseJob> _ParseWorkers = new();
    private ObjectVariable? _ObjectVariable;
    private LeaderboardRankData[]? _DailyLeaderboardRankDataSet;
    private LeaderboardRankData[]? _WeeklyLeaderboardRankDataSet;
    private LeaderboardRankData[]? _AllTimeLeaderboardRankDataSet;
    private bool _CanFetchDialy = true;
    private bool _CanFetchWeekly = true;
    private bool _CanFetchAllTime = true;
    private Routine? _DailyRankSetFetcher;
    private Routine? _WeeklyRankSetFetcher;
    private Routine? _AllTimeRankFetcher;
    private Routine? _ContinuousRequest;
    private bool _ShouldContinuouslySendRequest;
    private ScoreManager? _ScoreManager;
    private LeaderboardType _CurrentLeaderboardType;
    private LeaderboardType _PendingLeaderboardType;

    private sealed record ParseJob(LeaderboardType Board, WorkerTask<LeaderboardRankData[]?> Worker, CancellationTokenSource Cancel);

    /// <summary>Raised after every reply or failure with the current board's rows (none on failure).</summary>
    public event Action<LeaderboardRankData[]?> LeaderboardFetched = delegate { };

    /// <summary>Raised when a request failed or its reply could not be read: the server could not be reached or made no sense.</summary>
    public event Action LeaderboardFetchFailed = delegate { };

    /// <summary>The one-shot answer to the last <see cref="RequestForRankDataSet"/>.</summary>
    public Action<LeaderboardRankData[]?>? DoneFetchingRankDataAction { get; private set; }

    public LeaderboardType CurrentLeaderboardType
    {
        get => _CurrentLeaderboardType;
        set { if (_CurrentLeaderboardType != value) _CurrentLeaderboardType = value; }
    }

    public ObjectVariable? LastReply => _ObjectVariable;

    private ScoreManager? Scores => _ScoreManager ??= Systems.ScoreManager;

    public override void OnStart()
    {
        if (Scores is { } scores) scores.DailyHighscoreChanged += HandleHighScoreChanged;
        ResetFetchEnability();
        // The first upload comes at a match's end: the device id's tag is written now.
        _Entry.tag[LeaderboardDataKeys.PLAYER_UDID] = UserIdentity.UniqueIdentifier;
        Leaderboard.PrepareScore(_Entry);
    }

    public override void OnDestroy()
    {
        if (_ScoreManager is { } scores) scores.DailyHighscoreChanged -= HandleHighScoreChanged;
        foreach (var job in _ParseWorkers) job.Cancel.Cancel();
    }

    // ----- asking for rows -----

    public void RequestForRankDataSet(LeaderboardType type, Action<LeaderboardRankData[]?> action)
    {
        DoneFetchingRankDataAction = action;
        _PendingLeaderboardType = type;
        if (!IsBoard(type))
        {
            Answer(null);
            return;
        }
        if (!ShouldFetchRankData(type))
        {
            Answer(RowsOf(type));
            return;
        }
        CurrentLeaderboardType = type;
        RequestForLeaderboard(type);
    }

    public bool ShouldFetchRankData(LeaderboardType type) => !IsBoard(type) || CanFetch(type);

    public LeaderboardRankData[]? LeaderboardRankDataSetForType(LeaderboardType type) => IsBoard(type) ? RowsOf(type) : null;

    public LeaderboardRankData[]? LeaderboardRankDataSetForCurrentType() => LeaderboardRankDataSetForType(CurrentLeaderboardType);

    public void ClearLeaderboardRankDataSets(LeaderboardType type)
    {
        if (IsBoard(type)) RowsOf(type) = null;
    }

    public void RequestForLeaderboard(LeaderboardType type) => Leaderboard.RequestForLeaderboard(type);

    public void RequestForLeaderboardOfCurrentType() => RequestForLeaderboard(CurrentLeaderboardType);

    public void RequestForAllLeaderboard()
    {
        RequestForLeaderboard(LeaderboardType.All);
        RequestForLeaderboard(LeaderboardType.Weekly);
        RequestForLeaderboard(LeaderboardType.Daily);
    }

    // ----- uploading -----

    /// <summary>Uploads a score with the player's name and device id; the entry is filled again for every upload (it is read at once).</summary>
    public void AddLeaderboardEntry(int score)
    {
        var entry = _Entry;
        entry.score = NumberText.Of(score);
        entry.username = User.Instance().Name;
        entry.tag[LeaderboardDataKeys.PLAYER_UDID] = UserIdentity.UniqueIdentifier;
        Leaderboard.AddScore(entry);
        ResetFetchEnability();
    }

    private readonly LeaderboardScoreObject _Entry = new();

    /// <summary>Every board fetches fresh rows on its next request.</summary>
    public void ResetFetchEnability()
    {
        foreach (var board in Boards)
        {
            StopRoutine(TimerOf(board));
            TimerOf(board) = null;
            CanFetch(board) = true;
        }
    }

    private void HandleHighScoreChanged(int score) => AddLeaderboardEntry(score);

    // ----- replies -----

    /// <summary>Response to the feature's completed event; the payload holds the parsed score list.</summary>
    public void OnLeaderboardFetchSuccess(object? args)
    {
        if (args is not ObjectVariable { Value: Dictionary<string, object> reply } variable) return;
        _ObjectVariable = variable;
        var board = reply.GetValueOrDefault(Leaderboard.LEADERBOARD_TYPE_KEY) is LeaderboardType tagged && IsBoard(tagged)
            ? tagged
            : CurrentLeaderboardType;
        var cancel = new CancellationTokenSource();
        var worker = WorkerTask<LeaderboardRankData[]?>.Run(() => BuildRows(reply, cancel.Token));
        var job = new ParseJob(board, worker, cancel);
        _ParseWorkers.Add(job);
        worker.Completed += _ => OnRowsBuilt(job);
    }

    /// <summary>Response to the feature's failed event: nobody is answered; the caller's retry asks again.</summary>
    public void OnLeaderboardFetchFailed(object? args)
    {
        LeaderboardFetched(null);
        LeaderboardFetchFailed();
        foreach (var job in _ParseWorkers) job.Cancel.Cancel();
    }

    internal static LeaderboardRankData[]? BuildRows(Dictionary<string, object> reply, CancellationToken cancel)
    {
        if (reply.GetValueOrDefault(LEADERBOARD_DATA_KEY) is not IEnumerable<IReadOnlyDictionary<string, string>> rows)
            throw new InvalidDataException($"The reply has no \"{LEADERBOARD_DATA_KEY}\" rows.");
        // A list of known length fills one array of that length: no copies of a board of many rows.
        var list = rows as IReadOnlyList<IReadOnlyDictionary<string, string>> ?? rows.ToList();
        if (list.Count == 0) return null;
        var result = new LeaderboardRankData[list.Count];
        for (int i = 0; i < result.Length; i++)
        {
            cancel.ThrowIfCancellationRequested();
            result[i] = new LeaderboardRankData(list[i] ?? throw new InvalidDataException("A leaderboard row is missing."), i + 1);
        }
        return result;
    }

    private void OnRowsBuilt(ParseJob job)
    {
        _ParseWorkers.Remove(job);
        if (job.Cancel.IsCancellationRequested || IsDestroyed)
        {
            if (!IsDestroyed) LeaderboardFetched(null);
            return;
        }
        if (job.Worker.Error is { } error)
        {
            Log.Warning($"[{nameof(LeaderboardManager)}] A leaderboard reply was not usable: {error.Message}");
            LeaderboardFetched(null);
            LeaderboardFetchFailed();
            return;
        }
        var rows = job.Worker.Result;
        RowsOf(job.Board) = rows;
        if (rows is null) CanFetch(job.Board) = true;
        else StartReEnableTimer(job.Board);
        if (DoneFetchingRankDataAction is not null && _PendingLeaderboardType == job.Board) Answer(rows);
        LeaderboardFetched(LeaderboardRankDataSetForCurrentType());
    }

    private void Answer(LeaderboardRankData[]? rows)
    {
        var action = DoneFetchingRankDataAction;
        DoneFetchingRankDataAction = null;
        action?.Invoke(rows);
    }

    // ----- reuse window -----

    private void StartReEnableTimer(LeaderboardType board)
    {
        StopRoutine(TimerOf(board));
        CanFetch(board) = false;
        TimerOf(board) = StartRoutine(ReEnableAfterDelay(board));
    }

    private IEnumerator ReEnableAfterDelay(LeaderboardType board)
    {
        yield return new WaitForRealSeconds(_ReEnabilityDelay);
        CanFetch(board) = true;
        TimerOf(board) = null;
    }

    // ----- periodic refresh -----

    public void RequestForLeaderboardContinuoslyWithInterval()
    {
        _ShouldContinuouslySendRequest = true;
        StopRoutine(_ContinuousRequest);
        _ContinuousRequest = StartRoutine(ContinuousRequest());
    }

    public void StopContinuousLeaderboardRequest()
    {
        _ShouldContinuouslySendRequest = false;
        StopRoutine(_ContinuousRequest);
        _ContinuousRequest = null;
    }

    private IEnumerator ContinuousRequest()
    {
        while (true)
        {
            RequestForAllLeaderboard();
            var interval = Systems.FlightManager?.GameConfig.LeaderboardFetchRequestIntervalInSeconds ?? 0;
            if (interval <= 0) yield break;
            yield return new WaitForRealSeconds(interval);
            if (!_ShouldContinuouslySendRequest) yield break;
        }
    }

    // ----- per-board state -----

    private static readonly LeaderboardType[] Boards = [LeaderboardType.Daily, LeaderboardType.Weekly, LeaderboardType.All];

    private static bool IsBoard(LeaderboardType type) => type is LeaderboardType.Daily or LeaderboardType.Weekly or LeaderboardType.All;

    private ref LeaderboardRankData[]? RowsOf(LeaderboardType type)
    {
        switch (type)
        {
            case LeaderboardType.Daily: return ref _DailyLeaderboardRankDataSet;
            case LeaderboardType.Weekly: return ref _WeeklyLeaderboardRankDataSet;
            default: return ref _AllTimeLeaderboardRankDataSet;
        }
    }

    private ref bool CanFetch(LeaderboardType type)
    {
        switch (type)
        {
            case LeaderboardType.Daily: return ref _CanFetchDialy;
            case LeaderboardType.Weekly: return ref _CanFetchWeekly;
            default: return ref _CanFetchAllTime;
        }
    }

    private ref Routine? TimerOf(LeaderboardType type)
    {
        switch (type)
        {
            case LeaderboardType.Daily: return ref _DailyRankSetFetcher;
            case LeaderboardType.Weekly: return ref _WeeklyRankSetFetcher;
            default: return ref _AllTimeRankFetcher;
        }
    }
}
