namespace Munchfield.Engine;

/// <summary>Icons a label can inline with "&lt;sprite index=N&gt;"; icon 0 is the coin.</summary>
public sealed class SpriteSheet
{
    private readonly List<Sprite> _Sprites;

    public SpriteSheet(string name, IEnumerable<Sprite> sprites)
    {
        Name = name;
        _Sprites = sprites.ToList();
    }

    public string Name { get; }
    public int Count => _Sprites.Count;
    public IReadOnlyList<Sprite> Sprites => _Sprites;

    /// <summary>The icon at <paramref name="index"/>, or null when the sheet has none there.</summary>
    public Sprite? Get(int index) => index >= 0 && index < _Sprites.Count ? _Sprites[index] : null;
}
