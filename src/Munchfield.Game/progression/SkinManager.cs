using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The skins: the configured offer merged with the player's saved unlocks and quest progress,
/// counting quest events, selling skins, and handing random skins to computer crowds.
/// </summary>
public sealed class SkinManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const string BackupExtension = ".bak";

    private readonly string _DefaultSkinId = User.DefaultSkinId;
    private readonly string _SkinPreviewResoureceFolder = "SkinPreviews";
    private readonly string _PersistentFilename = "skins";
    private readonly string _BackupFilename = "skins" + BackupExtension;
    private readonly List<Skin> _SkinsPool = new();
    private readonly List<Skin> _SelectedSkins = new();
    private readonly Dictionary<string, Stack<PooledSkinModel>> _IdleModels = new(StringComparer.Ordinal);

    /// <summary>Loads the skin models (set with the scene data).</summary>
    public AssetManager? AssetManager { get; set; }

    /// <summary>Base material of crowd characters (set with the scene data).</summary>
    public Material? DefaultCrowdMaterial { get; set; }

    /// <summary>Every known skin by id, in the order it became known.</summary>
    public Dictionary<string, Skin> AvailableSkins { get; } = new(StringComparer.Ordinal);

    /// <summary>The unlock-type code each quest event counts for.</summary>
    public Dictionary<SkinProgressEvent, string> SkinProgressUnlockType { get; } = new(ProgressEventComparer.Instance);

    /// <summary>
    /// Events compared by their number. The runtime makes its own comparer for an enum by reflection at
    /// the first lookup that compares keys: here the player's first follower of the first match.
    /// </summary>
    private sealed class ProgressEventComparer : IEqualityComparer<SkinProgressEvent>
    {
        public static readonly ProgressEventComparer Instance = new();
        public bool Equals(SkinProgressEvent x, SkinProgressEvent y) => x == y;
        public int GetHashCode(SkinProgressEvent e) => (int)e;
    }

    /// <summary>Skins free to be worn by computer crowds; a skin may stand in it more than once.</summary>
    public IReadOnlyList<Skin> SkinsPool => _SkinsPool;
    public IReadOnlyList<Skin> SelectedSkins => _SelectedSkins;

    public void OnAppLaunchItemInitialized() => Setup(Systems.FlightManager?.SkinConfig);

    /// <summary>Start-up: saved progress, the unlock-type codes, then the configured rows.</summary>
    public void Setup(SkinConfig? skinConfig)
    {
        LoadSkinProgress();
        FillSkinProgressUnlockTypes();
        if (skinConfig is not null)
            foreach (var row in skinConfig.SkinDictionaries) MergeConfigRow(row);
        // First saved at a match's end: the writer's first use (about 10 KB) and the paths come now.
        SavefileManager.PrepareRecord(AvailableSkins, SaveJsonContext.Default.DictionaryStringSkin, SavePath, BackupPath);
        PrepareRoom();
    }

    /// <summary>More models of one skin than can wait at once: every crowd of an arena in it.</summary>
    public const int IdleModelsRoom = 16;

    /// <summary>
    /// Room made at launch for what a match's respawns keep: each skin's idle models, the pool with the
    /// one a respawn hands back before it takes its new one, and every skin selected. Made as they first
    /// filled, they grew in the middle of a match at a rival's respawn in a skin not worn before.
    /// </summary>
    private void PrepareRoom()
    {
        foreach (var id in AvailableSkins.Keys)
            if (!_IdleModels.ContainsKey(id)) _IdleModels[id] = new Stack<PooledSkinModel>(IdleModelsRoom);
        _SkinsPool.EnsureCapacity(_SkinsPool.Count + 1);
        _SelectedSkins.EnsureCapacity(AvailableSkins.Count);
    }

    public Skin? SkinWithId(string? id) => id is not null && AvailableSkins.TryGetValue(id, out var skin) ? skin : null;

    public bool IsSkinAlreadyUnlocked(string skinId) => SkinWithId(skinId) is { } s && (s.Unlocked || s.IsQuestCompleted);

    public bool CanPurchaseSkinWithSkinId(string skinId) => SkinWithId(skinId) is { } s && User.Instance().Coins >= s.Price;

    /// <summary>
    /// Buys a skin: refused (nothing changes) for an unknown or already unlocked skin or too few coins;
    /// a price of 0 or less costs nothing. Saves the skins file, then the player record.
    /// </summary>
    public bool PurchaseSkinWithSkinId(string skinId)
    {
        var skin = SkinWithId(skinId);
        if (skin is null || IsSkinAlreadyUnlocked(skinId)) return false;
        var user = User.Instance();
        if (skin.Price > 0)
        {
            if (user.Coins < skin.Price) return false;
            user.Coins -= skin.Price;
        }
        skin.Unlocked = true;
        SaveSkinProgress();
        User.Save();
        Systems.LogManager?.LogSkinBought(skinId, Math.Max(0, skin.Price));
        return true;
    }

    /// <summary>The preview image among the built-in resources, or null.</summary>
    public Sprite? SkinSpriteWithSkinId(string skinId)
    {
        var preview = SkinWithId(skinId)?.SkinPreview;
        if (string.IsNullOrEmpty(preview)) return null;
        return Runtime.Require().Resources.Load<Sprite>(_SkinPreviewResoureceFolder + "/" + preview);
    }

    /// <summary>
    /// Loads the model named <paramref name="skinId"/> and calls back with a fresh copy of it. An empty
    /// id does nothing; a model that cannot be loaded is logged and never calls back.
    /// </summary>
    public void LoadSkin(string? skinId, Action<SceneObject>? callback) => Load(skinId, callback, pooled: false);

    /// <summary>
    /// As <see cref="LoadSkin"/>, for a crowd member: the copy goes back to its skin's pool through
    /// <see cref="ReturnModel"/> rather than being destroyed. Take an idle one first with <see cref="TakeIdleModel"/>.
    /// </summary>
    public void LoadPooledSkin(string? skinId, Action<SceneObject>? callback) => Load(skinId, callback, pooled: true);

    /// <summary>
    /// A model of the skin handed back earlier, looking as a fresh copy does (active, without a parent,
    /// at the origin, in its own colours, animations at their start): one of that skin, else one of
    /// another skin dressed as this one; null when none is waiting. So the pool holds no more models
    /// than were ever worn at once, whichever skins crowds come back in.
    /// </summary>
    public SceneObject? TakeIdleModel(string? skinId)
    {
        if (skinId is null) return null;
        var pooled = _IdleModels.TryGetValue(skinId, out var own) ? PopAlive(own) : null;
        if (pooled is null)
        {
            foreach (var (otherId, idle) in _IdleModels)
            {
                if (string.Equals(otherId, skinId, StringComparison.Ordinal) || PopAlive(idle) is not { } candidate) continue;
                if (!candidate.Reskin(skinId))
                {
                    idle.Push(candidate);
                    continue;
                }
                pooled = candidate;
                break;
            }
        }
        if (pooled is null) return null;
        pooled.IsIdle = false;
        var model = pooled.SceneObject;
        model.SetParent((Transform?)null, keepWorld: false);
        model.SetActive(true);
        return model;
    }

    private static PooledSkinModel? PopAlive(Stack<PooledSkinModel> idle)
    {
        while (idle.TryPop(out var pooled))
            if (pooled.IsAlive()) return pooled;
        return null;
    }

    /// <summary>
    /// Takes back a model a crowd member wore: one from <see cref="LoadPooledSkin"/> waits, put back as
    /// it was made, for the next member of its skin; any other model is destroyed.
    /// </summary>
    public void ReturnModel(SceneObject? model)
    {
        if (!model.IsAlive()) return;
        var pooled = model!.GetComponent<PooledSkinModel>();
        if (pooled is null || !SceneObject.IsAlive())
        {
            Destroy(model);
            return;
        }
        if (pooled.IsIdle) return;
        model.SetActive(false);
        model.SetParent(Transform, keepWorld: false);
        pooled.Restore();
        pooled.IsIdle = true;
        if (!_IdleModels.TryGetValue(pooled.SkinId, out var idle)) _IdleModels[pooled.SkinId] = idle = new Stack<PooledSkinModel>(IdleModelsRoom);
        idle.Push(pooled);
    }

    /// <summary>Makes sure a model waits in the pool (one of <paramref name="skinId"/> when none waits at all).</summary>
    public void KeepIdleModel(string skinId)
    {
        foreach (var idle in _IdleModels.Values)
            if (idle.Count > 0) return;
        LoadPooledSkin(skinId, ReturnModel);
    }

    /// <summary>Models waiting in the pool of <paramref name="skinId"/>.</summary>
    public int IdleModelCount(string skinId) => _IdleModels.TryGetValue(skinId, out var idle) ? idle.Count : 0;

    private void Load(string? skinId, Action<SceneObject>? callback, bool pooled)
    {
        if (string.IsNullOrEmpty(skinId)) return;
        if (AssetManager is null)
        {
            Log.Warning($"Skin '{skinId}' cannot be loaded: no asset manager is set.");
            return;
        }
        AssetManager.LoadAssetAsync<Template>(skinId, template =>
        {
            if (template is null)
            {
                Log.Warning($"Skin model '{skinId}' was not found.");
                return;
            }
            var copy = template.Clone();
            if (pooled) copy.AddComponent<PooledSkinModel>().Record(skinId);
            callback?.Invoke(copy);
        });
    }

    public Skin? RandomSkin() =>
        _SkinsPool.Count == 0 ? SkinWithId(_DefaultSkinId) : _SkinsPool[Runtime.Require().Random.Range(0, _SkinsPool.Count)];

    public void SelectSkin(Skin skin)
    {
        _SelectedSkins.Add(skin);
        RemoveFirst(_SkinsPool, skin);
    }

    public void DeselectSkin(Skin skin)
    {
        _SkinsPool.Add(skin);
        RemoveFirst(_SelectedSkins, skin);
    }

    // Found by reference, as skins compare: the list's own Remove makes the runtime's comparer for skins
    // at the first respawn of the first match.
    private static void RemoveFirst(List<Skin> skins, Skin skin)
    {
        for (int i = 0; i < skins.Count; i++)
        {
            if (!ReferenceEquals(skins[i], skin)) continue;
            skins.RemoveAt(i);
            return;
        }
    }

    /// <summary>Counts quest progress for every skin of the event's unlock type; not saved here.</summary>
    public void SendSkinProgressEvent(SkinProgressEvent progressEvent, int value = 1)
    {
        if (!User.Instance().IsTutorialFinished && progressEvent != SkinProgressEvent.Preregistration) return;
        if (!SkinProgressUnlockType.TryGetValue(progressEvent, out var code)) return;
        foreach (var skin in AvailableSkins.Values)
        {
            if (!string.Equals(skin.UnlockType, code, StringComparison.Ordinal) || skin.CurrentProgress >= skin.RequiredProgress) continue;
            skin.CurrentProgress += value;
            if (skin.CurrentProgress >= skin.RequiredProgress) skin.Unlocked = true;
        }
    }

    /// <summary>Writes the skins file, then its backup.</summary>
    public bool SaveSkinProgress() => SavefileManager.SaveRecord(AvailableSkins, SaveJsonContext.Default.DictionaryStringSkin, SavePath, BackupPath);

    /// <summary>The saved unlocks, from the backup when the file is damaged (see <see cref="FindDamage"/>).</summary>
    public void LoadSkinProgress()
    {
        if (SavefileManager.LoadRecord(SavePath, BackupPath, FindDamage) is not { } saved) return;
        foreach (var value in saved.Values)
        {
            var data = (Dictionary<string, object?>)value!;
            var id = (string)data[Skin.SkinIdKey]!;
            var skin = SkinWithId(id);
            if (skin is null)
            {
                skin = new Skin();
                AvailableSkins[id] = skin;
            }
            skin.UpdateWithSavedData(data);
            UpdatePool(skin);
        }
    }

    private string SavePath => SavefileManager.FilePath(_PersistentFilename);
    private string BackupPath => SavefileManager.FilePath(_BackupFilename);

    /// <summary>An entry without its id, its unlock switch or whole-number progress would silently take back a skin the player owns.</summary>
    private static string? FindDamage(Dictionary<string, object?> saved)
    {
        foreach (var (key, value) in saved)
        {
            if (value is not Dictionary<string, object?> data || data.GetValueOrDefault(Skin.SkinIdKey) is not string)
                return $"the entry \"{key}\" is not a skin";
            if (data.GetValueOrDefault(Skin.IsUnlockedKey) is not bool) return $"the unlock switch of \"{key}\" is missing or not a switch";
            if (data.TryGetValue(Skin.CurrentProgressKey, out var progress) && progress is not int) return $"the progress of \"{key}\" is not a whole number";
        }
        return null;
    }

    private void MergeConfigRow(Dictionary<string, string> row)
    {
        if (!row.TryGetValue(Skin.SkinIdKey, out var id) || string.IsNullOrEmpty(id))
        {
            Log.Warning("A skin row without a SkinId was skipped.");
            return;
        }
        var skin = SkinWithId(id);
        if (skin is not null)
        {
            skin.UpdateWithFlightDictionary(row, keepPlayerProgress: true);
        }
        else
        {
            skin = new Skin();
            skin.UpdateWithFlightDictionary(row);
            if (string.Equals(id, _DefaultSkinId, StringComparison.Ordinal)) skin.Unlocked = true;
            AvailableSkins[id] = skin;
        }
        UpdatePool(skin);
    }

    private void UpdatePool(Skin skin)
    {
        if (skin.Enabled) _SkinsPool.Add(skin);
        else _SkinsPool.Remove(skin);
    }

    private void FillSkinProgressUnlockTypes()
    {
        SkinProgressUnlockType[SkinProgressEvent.None] = "1";
        SkinProgressUnlockType[SkinProgressEvent.DestroyRestaurant] = "2";
        SkinProgressUnlockType[SkinProgressEvent.CollectFollowerDuringFrenzy] = "3";
        SkinProgressUnlockType[SkinProgressEvent.CollectFollower] = "4";
        SkinProgressUnlockType[SkinProgressEvent.CollectFollowerStreet] = "11";
        SkinProgressUnlockType[SkinProgressEvent.StealFollower] = "12";
        SkinProgressUnlockType[SkinProgressEvent.ReachTopThree] = "5";
        SkinProgressUnlockType[SkinProgressEvent.ReachFirstPlace] = "6";
        SkinProgressUnlockType[SkinProgressEvent.PlayGame] = "7";
        SkinProgressUnlockType[SkinProgressEvent.ReachTopFive] = "8";
        SkinProgressUnlockType[SkinProgressEvent.Eliminate] = "9";
        SkinProgressUnlockType[SkinProgressEvent.Preregistration] = "10";
    }
}
