using System.Text.Json.Serialization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// One look for a crowd's characters: its offer (price, quest) and the player's progress on it.
/// Saved as its public fields in order, then <see cref="IsQuestCompleted"/>.
/// </summary>
public sealed class Skin : IPlainJsonObject
{
    public const string SkinIdKey = "SkinId";
    public const string EnabledKey = "Enabled";
    public const string RequiredProgressKey = "RequiredProgress";
    public const string PriceKey = "Price";
    public const string SkinPreviewKey = "SkinPreview";
    public const string NameKey = "Name";
    public const string OrderKey = "Order";
    public const string DescriptionKey = "Description";
    public const string UnlockTypeKey = "UnlockType";
    public const string CurrentProgressKey = "CurrentProgress";
    public const string IsUnlockedKey = "Unlocked";

    public string? SkinId;
    public bool Enabled;
    public int RequiredProgress;
    public int Price;
    public string? SkinPreview;
    public string? Name;
    public int Order;
    public string? Description;
    public string? UnlockType;
    public int CurrentProgress;
    public bool Unlocked;
    /// <summary>Never filled: models are cloned per crowd; never saved.</summary>
    [JsonIgnore] public SceneObject? SkinObject;

    // After the fields, as the plain writer puts properties.
    [JsonPropertyOrder(1)] public bool IsQuestCompleted => CurrentProgress >= RequiredProgress;

    /// <summary>
    /// Sets the fields whose keys the table row has: switches are on for "1", integers that do not
    /// parse leave the field alone. With <paramref name="keepPlayerProgress"/> the row can unlock the
    /// skin or raise its progress but never take back what the player has earned.
    /// </summary>
    public void UpdateWithFlightDictionary(IReadOnlyDictionary<string, string> row, bool keepPlayerProgress = false)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.TryGetValue(SkinIdKey, out var id)) SkinId = id;
        if (row.TryGetValue(EnabledKey, out var enabled)) Enabled = ConfigValues.IsOn(enabled);
        SetInt(row, RequiredProgressKey, ref RequiredProgress);
        SetInt(row, PriceKey, ref Price);
        if (row.TryGetValue(SkinPreviewKey, out var preview)) SkinPreview = preview;
        var progress = CurrentProgress;
        SetInt(row, CurrentProgressKey, ref progress);
        CurrentProgress = keepPlayerProgress ? Math.Max(CurrentProgress, progress) : progress;
        if (row.TryGetValue(IsUnlockedKey, out var unlocked)) Unlocked = ConfigValues.IsOn(unlocked) || (keepPlayerProgress && Unlocked);
        if (row.TryGetValue(NameKey, out var name)) Name = name;
        SetInt(row, OrderKey, ref Order);
        if (row.TryGetValue(DescriptionKey, out var description)) Description = description;
        if (row.TryGetValue(UnlockTypeKey, out var unlockType)) UnlockType = unlockType;
    }

    /// <summary>Sets the fields whose members the saved object has with the right kind of value.</summary>
    public void UpdateWithSavedData(IReadOnlyDictionary<string, object?> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        SetSaved(saved, SkinIdKey, ref SkinId);
        SetSaved(saved, EnabledKey, ref Enabled);
        SetSaved(saved, RequiredProgressKey, ref RequiredProgress);
        SetSaved(saved, PriceKey, ref Price);
        SetSaved(saved, SkinPreviewKey, ref SkinPreview);
        SetSaved(saved, NameKey, ref Name);
        SetSaved(saved, OrderKey, ref Order);
        SetSaved(saved, DescriptionKey, ref Description);
        SetSaved(saved, UnlockTypeKey, ref UnlockType);
        SetSaved(saved, CurrentProgressKey, ref CurrentProgress);
        SetSaved(saved, IsUnlockedKey, ref Unlocked);
    }

    private static void SetInt(IReadOnlyDictionary<string, string> row, string key, ref int field)
    {
        if (row.TryGetValue(key, out var text) && ConfigValues.TryParseInt(text, out var value)) field = value;
    }

    private static void SetSaved<T>(IReadOnlyDictionary<string, object?> saved, string key, ref T field)
    {
        if (saved.TryGetValue(key, out var value) && value is T typed) field = typed;
    }
}
