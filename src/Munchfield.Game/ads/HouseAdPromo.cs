namespace Munchfield;

/// <summary>
/// What a house ad promotes: one of the game's own skins, its name, line, price and look. Each ad
/// takes the next skin in shop order, those the player does not own first.
/// </summary>
public sealed record HouseAdPromo(string SkinId, string Name, string Description, int Price, SkinModels.SkinLook Look)
{
    /// <summary>The price as the card shows it, written once with the promo.</summary>
    public string PriceText { get; } = Price > 0 ? ScreenStyle.CoinText(Price) : "Free to unlock";

    private static int _Next;

    // An ad may show during a match (at half time): the choice is made in lists kept for it and a skin's
    // promo is made once, so showing one makes no garbage. Each runtime runs on its own thread.
    [ThreadStatic] private static List<Skin>? _Ordered;
    [ThreadStatic] private static List<Skin>? _Offered;
    [ThreadStatic] private static Dictionary<string, HouseAdPromo>? _Made;

    /// <summary>
    /// Makes every enabled skin's promo and the lists the choice uses now, so that no ad's show, even
    /// the first one of a run at half time, makes any.
    /// </summary>
    public static void PrepareAll()
    {
        var skins = InShopOrder();
        (_Offered ??= new List<Skin>()).EnsureCapacity(skins.Count);
        foreach (var skin in skins) Of(skin);
    }

    private const string DefaultName = "Munchfield", DefaultDescription = "Eat the city!";

    public static HouseAdPromo Next()
    {
        var skins = InShopOrder();
        if (skins.Count == 0) return Of(User.DefaultSkinId, DefaultName, DefaultDescription, 0);
        var offered = _Offered ??= new List<Skin>();
        offered.Clear();
        foreach (var s in skins)
            if (!(s.Unlocked || s.IsQuestCompleted)) offered.Add(s);
        if (offered.Count == 0) offered = skins;
        return Of(offered[_Next++ % offered.Count]);
    }

    private static HouseAdPromo Of(Skin skin) => Of(skin.SkinId!, skin.Name ?? skin.SkinId!, skin.Description ?? "", skin.Price);

    /// <summary>The enabled skins by their shop order; skins of one order keep the order the shop lists them in.</summary>
    private static List<Skin> InShopOrder()
    {
        var ordered = _Ordered ??= new List<Skin>();
        ordered.Clear();
        if (Systems.SkinManager?.AvailableSkins is not { } available) return ordered;
        foreach (var skin in available.Values)
        {
            if (!skin.Enabled || skin.SkinId is null) continue;
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Order > skin.Order) at--;
            ordered.Insert(at, skin);
        }
        return ordered;
    }

    private static HouseAdPromo Of(string skinId, string name, string description, int price)
    {
        var made = _Made ??= new Dictionary<string, HouseAdPromo>(StringComparer.Ordinal);
        if (made.TryGetValue(skinId, out var promo) && promo.Name == name && promo.Description == description && promo.Price == price)
            return promo;
        promo = new(skinId, name, description, price, SkinModels.Looks.TryGetValue(skinId, out var look) ? look : SkinModels.Looks[User.DefaultSkinId]);
        made[skinId] = promo;
        return promo;
    }
}
