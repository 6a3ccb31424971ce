namespace Munchfield;

/// <summary>
/// What a house ad promotes: one of the game's own skins, its name, line, price and look. Each ad
/// takes the next skin in shop order, those the player does not own first.
/// </summary>
public sealed record HouseAdPromo(string SkinId, string Name, string Description, int Price, SkinModels.SkinLook Look)
{
    private static int _Next;

    public static HouseAdPromo Next()
    {
        var skins = Systems.SkinManager?.AvailableSkins.Values
            .Where(s => s.Enabled && s.SkinId is not null)
            .OrderBy(s => s.Order)
            .ToList() ?? [];
        if (skins.Count == 0) return Of(User.DefaultSkinId, "Munchfield", "Eat the city!", 0);
        var offered = skins.Where(s => !(s.Unlocked || s.IsQuestCompleted)).ToList();
        if (offered.Count == 0) offered = skins;
        var skin = offered[_Next++ % offered.Count];
        return Of(skin.SkinId!, skin.Name ?? skin.SkinId!, skin.Description ?? "", skin.Price);
    }

    private static HouseAdPromo Of(string skinId, string name, string description, int price) =>
        new(skinId, name, description, price, SkinModels.Looks.TryGetValue(skinId, out var look) ? look : SkinModels.Looks[User.DefaultSkinId]);
}
