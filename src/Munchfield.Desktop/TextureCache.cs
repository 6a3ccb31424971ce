using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Munchfield.Engine.Texture2D;

namespace Munchfield.Desktop;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again when a texture changes: each as a
/// texture of its own (<see cref="Get"/>), or for the UI as a place in the shared atlas
/// (<see cref="GetRegion"/>) when it is small enough and there is room.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Largest side of a picture the atlas takes; larger ones keep a texture of their own.</summary>
    public const int AtlasLimit = 256;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private sealed class AtlasEntry
    {
        public int X, Y, Version;
    }

    private readonly UIAtlas? _Atlas;
    private readonly ConditionalWeakTable<EngineTexture, Entry> _Entries = new();
    private readonly ConditionalWeakTable<EngineTexture, AtlasEntry> _InAtlas = new();
    private readonly List<(WeakReference<EngineTexture> Owner, Entry Entry)> _All = new();

    public TextureCache(UIAtlas? atlas = null) => _Atlas = atlas;

    /// <summary>
    /// Where the UI finds <paramref name="texture"/>'s pixels: a texture and the pixel its top-left
    /// corner sits at (0, 0 for a texture of its own).
    /// </summary>
    public (Texture2D Texture, int X, int Y) GetRegion(EngineTexture texture)
    {
        if (_Atlas is null) return (Get(texture), 0, 0);
        if (_InAtlas.TryGetValue(texture, out var placed))
        {
            if (placed.Version != texture.Version)
            {
                _Atlas.Write(placed.X, placed.Y, texture.Width, texture.Height, UIAtlas.Margin, Rgba(texture));
                placed.Version = texture.Version;
            }
            return (_Atlas.Texture, placed.X, placed.Y);
        }
        if (texture.Width <= AtlasLimit && texture.Height <= AtlasLimit &&
            _Atlas.TryPlace(texture.Width, texture.Height, UIAtlas.Margin, out int x, out int y))
        {
            _Atlas.Write(x, y, texture.Width, texture.Height, UIAtlas.Margin, Rgba(texture));
            _InAtlas.Add(texture, new AtlasEntry { X = x, Y = y, Version = texture.Version });
            return (_Atlas.Texture, x, y);
        }
        return (Get(texture), 0, 0);
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (_Entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version) { Upload(e.Gpu, texture); e.Version = texture.Version; }
            return e.Gpu;
        }
        var gpu = Create(texture);
        e = new Entry { Gpu = gpu, Version = texture.Version };
        _Entries.Add(texture, e);
        _All.Add((new WeakReference<EngineTexture>(texture), e));
        return gpu;
    }

    private static unsafe Texture2D Create(EngineTexture texture)
    {
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Color.Blank);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Upload(gpu, texture);
        return gpu;
    }

    private static void Upload(Texture2D gpu, EngineTexture texture) => Raylib.UpdateTexture(gpu, Rgba(texture));

    private static byte[] Rgba(EngineTexture texture)
    {
        var px = texture.Pixels;
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = RaylibColors.ToByte(c.R);
            bytes[i * 4 + 1] = RaylibColors.ToByte(c.G);
            bytes[i * 4 + 2] = RaylibColors.ToByte(c.B);
            bytes[i * 4 + 3] = RaylibColors.ToByte(c.A);
        }
        return bytes;
    }

    /// <summary>Frees the GPU copies of textures the game no longer holds.</summary>
    public void Sweep()
    {
        for (int i = _All.Count - 1; i >= 0; i--)
        {
            if (_All[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_All[i].Entry.Gpu);
            _All.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in _All) Raylib.UnloadTexture(e.Gpu);
        _All.Clear();
    }
}
