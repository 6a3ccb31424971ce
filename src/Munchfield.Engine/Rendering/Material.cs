namespace Munchfield.Engine;

/// <summary>How a material is blended with what lies behind it.</summary>
public enum MaterialBlend
{
    Opaque,
    /// <summary>Drawn after opaque shapes, back to front, with the colour's alpha as opacity.</summary>
    Translucent,
    /// <summary>
    /// Translucent, but where such surfaces overlap only the nearest shows: walls and roofs of see-through
    /// buildings read as one pane instead of stacking into a fog over whatever stands behind them.
    /// </summary>
    Pane,
}

/// <summary>
/// Surface look of a renderer: a name, a main colour (property "_Color") and a blend mode. One material
/// may be shared by many renderers; <see cref="ShapeRenderer.Material"/> copies it for one object.
/// Other named colours and numbers can be kept for renderers that know them.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private Dictionary<string, Color>? _Colors;
    private Dictionary<string, float>? _Floats;

    public Material(string name, Color color, MaterialBlend blend = MaterialBlend.Opaque)
    {
        Name = name;
        Color = color;
        Blend = blend;
    }

    /// <summary>A copy of <paramref name="source"/>, properties included.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Blend = source.Blend;
        if (source._Colors is not null) _Colors = new Dictionary<string, Color>(source._Colors);
        if (source._Floats is not null) _Floats = new Dictionary<string, float>(source._Floats);
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public MaterialBlend Blend { get; set; }

    /// <summary>The main colour's alpha.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(MathX.Clamp01(value));
    }

    public bool IsTranslucent => Blend != MaterialBlend.Opaque;

    public void SetColor(string property, Color color)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (property == ColorProperty) Color = color;
        else (_Colors ??= new Dictionary<string, Color>())[property] = color;
    }

    /// <summary>The named colour; white when it was never set.</summary>
    public Color GetColor(string property)
    {
        if (property == ColorProperty) return Color;
        return _Colors is not null && _Colors.TryGetValue(property, out var c) ? c : Color.White;
    }

    public bool HasColor(string property) => property == ColorProperty || (_Colors?.ContainsKey(property) ?? false);

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        (_Floats ??= new Dictionary<string, float>())[property] = value;
    }

    public float GetFloat(string property) => _Floats is not null && _Floats.TryGetValue(property, out var v) ? v : 0f;

    public override string ToString() => Name;
}
