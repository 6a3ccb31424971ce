using Munchfield.Engine;
using Velmora;
using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>
/// The player's lasting record: coins, name, selected skin, tutorial state and two counters. One
/// instance per run, loaded at boot and saved after every change that matters.
/// Each save also refreshes a backup copy; a main file that cannot be read, or lacks a whole-number
/// coin balance, is set aside and the record comes back from the backup, so a damaged file never
/// costs the player their coins.
/// </summary>
public sealed class User
{
    public const string DefaultPlayerName = "Player";
    public const string DefaultSkinId = "man_red";

    public const string CoinsKey = "Coins";
    public const string TopScoreKey = "TopScore";
    public const string NameKey = "Name";
    public const string ActiveSkinIdKey = "ActiveSkinId";
    public const string IsTutorialFinishedKey = "IsTutorialFinished";
    public const string LevelCompletesKey = "LevelCompletes";

    private static User _Instance = new();

    private int _Coins;
    private string? _Name;
    private string? _ActiveSkinId;

    /// <summary>The user file's name, derived from "user_data".</summary>
    public static string PersistentFilename { get; } = SavefileManager.HashedFilename("user_data");

    /// <summary>
    /// Every assignment, also of an unchanged value, announces "CoinsUpdated" once the value is stored.
    /// The announcement is one kept event: it carries nothing but its action, and coins change at every
    /// match's end, reward and purchase.
    /// </summary>
    public int Coins
    {
        get => _Coins;
        set
        {
            _Coins = value;
            ObservingSystem.NotifyObservers(UserEvent.CoinsUpdated);
        }
    }

    public int TopScore { get; set; }
    public bool IsTutorialFinished { get; set; }

    public string Name
    {
        get => string.IsNullOrEmpty(_Name) ? _Name = DefaultPlayerName : _Name;
        set => _Name = value;
    }

    public string ActiveSkinId
    {
        get => string.IsNullOrEmpty(_ActiveSkinId) ? _ActiveSkinId = DefaultSkinId : _ActiveSkinId;
        set => _ActiveSkinId = value;
    }

    public int LevelCompletes { get; set; }

    public static User Instance() => _Instance;

    public static void Load()
    {
        var data = SavefileManager.LoadRecord(SavefileManager.FilePath(PersistentFilename), Paths.UserBackupSavePath, FindDamage);
        if (data is null)
        {
            _Instance = new User();
            Log.Info("New User");
            return;
        }
        _Instance = FromData(data);
        Log.Info("Loaded User");
    }

    /// <summary>
    /// Readies the record's saves without writing: a returning player's first save comes at the first
    /// match's end, and its writer and both files' paths are made now (about 180 B).
    /// </summary>
    public static void PrepareSave() =>
        SavefileManager.PrepareRecord(_Instance.ToRecord(), SaveJsonContext.Default.UserRecord, SavefileManager.FilePath(PersistentFilename), Paths.UserBackupSavePath);

    /// <summary>Writes the record, then its backup; false when the main file could not be written.</summary>
    public static bool Save() =>
        SavefileManager.SaveRecord(_Instance.ToRecord(), SaveJsonContext.Default.UserRecord, SavefileManager.FilePath(PersistentFilename), Paths.UserBackupSavePath);

    public static void TutorialCompleted() => _Instance.IsTutorialFinished = true;

    /// <summary>
    /// Writes a new player's record that is past the tutorial into <paramref name="dataFolder"/>, for tools
    /// and tests that boot the game from a fresh folder straight to the home screen.
    /// </summary>
    public static void WritePastTutorial(string dataFolder) =>
        SavefileManager.SaveObjectAtPath(new User { IsTutorialFinished = true }.ToRecord(), SaveJsonContext.Default.UserRecord, Path.Combine(dataFolder, PersistentFilename));

    private static User FromData(Dictionary<string, object?> data) => new()
    {
        Coins = Read(data, CoinsKey, 0),
        TopScore = Read(data, TopScoreKey, 0),
        IsTutorialFinished = Read(data, IsTutorialFinishedKey, false),
        _Name = Read<string?>(data, NameKey, null),
        _ActiveSkinId = Read<string?>(data, ActiveSkinIdKey, null),
        LevelCompletes = Read(data, LevelCompletesKey, 0),
    };

    /// <summary>
    /// A record without a whole-number coin balance, or with any member of the wrong kind, is damaged:
    /// reading it as a new player would cost the coins for good. Other missing members are new-player values.
    /// </summary>
    private static string? FindDamage(Dictionary<string, object?> data)
    {
        if (data.GetValueOrDefault(CoinsKey) is not int) return "its coin balance is missing or not a whole number";
        foreach (var (key, kind) in MemberKinds)
        {
            if (data.TryGetValue(key, out var value) && !kind.IsInstanceOfType(value)) return $"its \"{key}\" is of the wrong kind";
        }
        return null;
    }

    private static readonly (string Key, Type Kind)[] MemberKinds =
    [
        (TopScoreKey, typeof(int)),
        (IsTutorialFinishedKey, typeof(bool)),
        (NameKey, typeof(string)),
        (ActiveSkinIdKey, typeof(string)),
        (LevelCompletesKey, typeof(int)),
    ];

    /// <summary>A member that is missing reads as the new-player value.</summary>
    private static T Read<T>(Dictionary<string, object?> data, string key, T fallback) =>
        data.TryGetValue(key, out var value) && value is T typed ? typed : fallback;

    private UserRecord ToRecord() => new(_Coins, TopScore, IsTutorialFinished, _Name, _ActiveSkinId, LevelCompletes);
}
