using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The scrolling grid of skin tiles, five to a row. Tiles are made once per skin and refreshed when the
/// screen shows again; each is a fifth of the grid's width and 828/493 of that tall. The wheel and a
/// drag scroll it.
/// </summary>
public class SkinsPreviewUnlockScrollView : Component
{
    public const int TilesPerRow = 5;
    public const float TileAspect = 828f / 493f;

    public Template? SkinPreviewRowTemplate;
    public Template? SkinPreviewTileTemplate;
    public ScrollArea? _ScrollArea;

    private readonly List<Skin> _Skins = new();
    private readonly List<SceneObject> _HorizontalCanvases = new();
    private readonly Dictionary<string, SkinPreviewUnlockCanvas> _UnlockCanvases = new(StringComparer.Ordinal);

    public event Action<string> OnSkinPreviewSkinSelected = static _ => { };

    public IReadOnlyList<Skin> Skins => _Skins;
    public IReadOnlyList<SceneObject> Rows => _HorizontalCanvases;
    public IReadOnlyDictionary<string, SkinPreviewUnlockCanvas> Tiles => _UnlockCanvases;

    public void AddSkin(Skin skin)
    {
        var id = skin.SkinId ?? "";
        if (_UnlockCanvases.TryGetValue(id, out var shown))
        {
            shown.UpdateWithSkin(skin);
            return;
        }
        var content = _ScrollArea?.Content;
        if (content is null || SkinPreviewRowTemplate is null || SkinPreviewTileTemplate is null) return;
        if (_Skins.Count % TilesPerRow == 0) _HorizontalCanvases.Add(SkinPreviewRowTemplate.Clone(content.Transform));
        _Skins.Add(skin);
        var row = _HorizontalCanvases[^1];
        var tile = SkinPreviewTileTemplate.Clone(row.Transform).GetComponent<SkinPreviewUnlockCanvas>()!;
        tile.OnPreviewUnlockTouched += RelayTouch;
        tile.UpdateWithSkin(skin);
        float width = 0.2f * (_ScrollArea!.GetComponent<UIRect>()?.Size.X ?? 0f);
        var size = new Vector2(width, width * TileAspect);
        tile.GetComponent<UIRect>()!.Size = size;
        _UnlockCanvases[id] = tile;
        var rowRect = row.GetComponent<UIRect>()!;
        rowRect.Size = new Vector2(rowRect.Size.X, size.Y);
    }

    public void UpdateWithSkinId(string skinId)
    {
        if (_UnlockCanvases.TryGetValue(skinId, out var tile) && Systems.SkinManager?.SkinWithId(skinId) is { } skin) tile.UpdateWithSkin(skin);
    }

    /// <summary>Marks the tile of <paramref name="skinId"/> as the one the panel shows.</summary>
    public void MarkSelected(string skinId)
    {
        foreach (var (id, tile) in _UnlockCanvases) tile.SetSelected(id == skinId);
    }

    private void RelayTouch(string skinId) => OnSkinPreviewSkinSelected(skinId);
}
