using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Munchfield.Engine.Texture2D;

namespace Munchfield.Desktop;

/// <summary>GPU copies of engine textures, uploaded on first use and again when a texture changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly ConditionalWeakTable<EngineTexture, Entry> _Entries = new();
    private readonly List<(WeakReference<EngineTexture> Owner, Entry Entry)> _All = new();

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

    private static void Upload(Texture2D gpu, EngineTexture texture)
    {
        var px = texture.Pixels;
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = ToByte(c.R);
            bytes[i * 4 + 1] = ToByte(c.G);
            bytes[i * 4 + 2] = ToByte(c.B);
            bytes[i * 4 + 3] = ToByte(c.A);
        }
        Raylib.UpdateTexture(gpu, bytes);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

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
