using System.Collections;
using Munchfield.Engine;
using Velmora;
using VelmoraGames;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield.LeaderboardUI;

/// <summary>
/// The rankings: daily, weekly and all-time tabs over a list of rank, name and score, the player's own
/// row highlighted, and pinned under the list from 10th place on. While rows are on their way a loading
/// line shows; the screen asks again every <see cref="_MaxTryFetchCount"/> seconds until rows arrive.
/// <para>
/// A reload (a tab, a retry, showing the screen) stops the running tries before it starts its own, so
/// only one ever polls. When the server cannot be reached the screen says so in words and offers a
/// retry button (it keeps trying by itself meanwhile); an empty board says that nobody has scored yet.
/// Back or Escape returns home.
/// </para>
/// </summary>
public class LeaderboardScreenViewController : ViewController, IKeyboardScreenHandler
{
    public const string OfflineMessage = "The rankings cannot be reached right now. Check your connection.";
    public const string EmptyMessage = "No scores on this board yet. Play a match to be the first!";

    public int _InitialCellCount = 100;
    public Button? _CloseButton;
    public Button? _RetryButton;
    public CurrentPlayerRankView? _CurrentPlayerRankView;
    public Template? _PlayerRankCellModel;
    public UIRect? _RanksContainer;
    public ScrollArea? _RanksScrollArea;
    public SceneObject? _LoadingUI;
    public Label? _MessageText;
    public int _RankForCurrentPlayerRankView = 10;
    public int _MaxTryFetchCount = 5;
    public LBToggleButtonCollection? _Tabs;
    public List<(Button Button, LeaderboardType Board)> _TabButtons = new();

    private readonly List<PlayerRankCell> _RankCells = new();
    private int _CurrentTryFetchCount;
    private bool _DidStart;
    private bool _IsBound;
    private Routine? _FetchingRoutine;
    private Routine? _FillingRoutine;
    private LeaderboardType _CurrentLeaderboardType = LeaderboardType.Daily;
    private LeaderboardManager? _LeaderboardManager;
    private LeaderboardManager? _Subscribed;

    public IReadOnlyList<PlayerRankCell> RankCells => _RankCells;
    public LeaderboardType CurrentLeaderboardType => _CurrentLeaderboardType;
    public int CurrentTryFetchCount => _CurrentTryFetchCount;
    public bool IsFetching => _FetchingRoutine is not null;

    private LeaderboardManager? BoardManager => _LeaderboardManager.IsAlive() ? _LeaderboardManager : _LeaderboardManager = Systems.LeaderboardManager;

    public override void OnEnable()
    {
        if (!_IsBound)
        {
            _IsBound = true;
            _CloseButton?.OnClick.AddListener(CloseButtonPressed);
            _CloseButton?.OnClick.AddListener(static () => Systems.SoundManager?.PlayButtonClick());
            _RetryButton?.OnClick.AddListener(LoadRankData);
            foreach (var (button, board) in _TabButtons) button.OnClick.AddListener(() => UpdateRankTable(board));
        }
        if (BoardManager is { } manager && _Subscribed != manager)
        {
            manager.LeaderboardFetchFailed += OnFetchFailed;
            _Subscribed = manager;
        }
        if (_DidStart) return;
        _DidStart = true;
        InitCells();
        SelectTab(_CurrentLeaderboardType);
        LoadRankData();
    }

    public override void OnDisable()
    {
        StopFetching();
        if (_Subscribed.IsAlive()) _Subscribed!.LeaderboardFetchFailed -= OnFetchFailed;
        _Subscribed = null;
    }

    private void InitCells()
    {
        _LoadingUI?.SetActive(true);
        if (_PlayerRankCellModel is not null && _RanksContainer is not null)
        {
            for (int i = 0; i < _InitialCellCount; i++)
            {
                var cell = _PlayerRankCellModel.Clone(_RanksContainer.Transform);
                cell.SetActive(false);
                if (cell.GetComponent<PlayerRankCell>() is { } rankCell) _RankCells.Add(rankCell);
            }
        }
        _LoadingUI?.SetActive(false);
    }

    /// <summary>Loads the current board again from the start; does nothing before the screen has started.</summary>
    public void LoadRankData()
    {
        if (!_DidStart) return;
        StopFetching();
        _CurrentTryFetchCount = 0;
        _CurrentPlayerRankView?.SceneObject.SetActive(false);
        foreach (var cell in _RankCells) cell.SceneObject.SetActive(false);
        ShowMessage(null);
        _RanksScrollArea?.SetOffset(0f);
        _LoadingUI?.SetActive(true);
        _FetchingRoutine = StartRoutine(Fetch());
    }

    public void UpdateRankTable(LeaderboardType leaderboardType)
    {
        _CurrentLeaderboardType = leaderboardType;
        SelectTab(leaderboardType);
        LoadRankData();
    }

    private void SelectTab(LeaderboardType board)
    {
        int index = _TabButtons.FindIndex(t => t.Board == board);
        _Tabs?.ResetButtons(index);
    }

    private IEnumerator Fetch()
    {
        while (true)
        {
            if (_CurrentTryFetchCount >= _MaxTryFetchCount)
            {
                // A whole round of tries brought nothing: say so, and keep trying.
                _LoadingUI?.SetActive(false);
                if (!HasRowsShown()) ShowMessage(OfflineMessage);
                _CurrentTryFetchCount = 0;
                yield return null;
            }
            _CurrentTryFetchCount++;
            BoardManager?.RequestForRankDataSet(_CurrentLeaderboardType, OnRankDataFetched);
            yield return new WaitForRealSeconds(_MaxTryFetchCount);
        }
    }

    public void OnRankDataFetched(LeaderboardRankData[]? data)
    {
        if (data is null || data.Length == 0)
        {
            _LoadingUI?.SetActive(false);
            ShowMessage(EmptyMessage);
            return;
        }
        StopFetching();
        _CurrentTryFetchCount = 0;
        ShowMessage(null);
        _FillingRoutine = StartRoutine(FillCells(data));
    }

    private void OnFetchFailed()
    {
        if (!IsFetching) return;
        _LoadingUI?.SetActive(false);
        ShowMessage(OfflineMessage);
    }

    private IEnumerator FillCells(LeaderboardRankData[] rows)
    {
        int n = Math.Min(rows.Length, _RankCells.Count);
        var self = UserIdentity.UniqueIdentifier;
        for (int i = 0; i < n; i++)
        {
            var row = rows[i];
            bool isSelf = row.PlayerUDID.Length > 0 && row.PlayerUDID == self;
            _RankCells[i].SetupCell(row, isSelf);
            _RankCells[i].SceneObject.SetActive(true);
            if (isSelf && i + 1 >= _RankForCurrentPlayerRankView && _CurrentPlayerRankView is not null)
            {
                _CurrentPlayerRankView.SetupCell(row);
                _CurrentPlayerRankView.SceneObject.SetActive(true);
            }
            if (i == n - 1) _LoadingUI?.SetActive(false);
            yield return null;
        }
        _FillingRoutine = null;
    }

    private void StopFetching()
    {
        StopRoutine(_FetchingRoutine);
        _FetchingRoutine = null;
        StopRoutine(_FillingRoutine);
        _FillingRoutine = null;
    }

    private bool HasRowsShown() => _RankCells.Count > 0 && _RankCells[0].SceneObject.ActiveSelf;

    private void ShowMessage(string? message)
    {
        if (_MessageText is not null)
        {
            _MessageText.Text = message ?? "";
            _MessageText.SceneObject.SetActive(message is not null);
        }
        _RetryButton?.SceneObject.SetActive(message == OfflineMessage);
    }

    public void CloseButtonPressed()
    {
        ReturnToHomeScreen();
    }

    void IKeyboardScreenHandler.OnCancel() => CloseButtonPressed();

    void IKeyboardScreenHandler.OnSubmit() { }
}
