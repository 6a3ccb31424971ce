namespace VelmoraGames;

/// <summary>The ordered launch list, stored under "AppLaunchItemList"; list order is start-up order.</summary>
public sealed class AppLaunchItemList
{
    public const string ResourcePath = "AppLaunchItemList";

    private readonly List<AppLaunchItem> _Items = new();

    public AppLaunchItemList(IEnumerable<AppLaunchItem>? items = null)
    {
        if (items is not null) _Items.AddRange(items);
    }

    public IReadOnlyList<AppLaunchItem> Items => _Items;

    public void Add(AppLaunchItem item) => _Items.Add(item);

    public List<AppLaunchItem> GetEnabledItems() => _Items.FindAll(static i => i.IsEnabled);
}
