using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A named, immutable set of shape parts: what a renderer draws. Models can be shared by any number of
/// renderers (characters, buildings); a single primitive is a model of one part.
/// </summary>
public sealed class ShapeModel
{
    private static readonly ShapeModel[] Primitives = Enum.GetValues<ShapeKind>()
        .Select(k => new ShapeModel(k.ToString(), [new ShapePart(k, Vector3.Zero, Vector3.One)]))
        .ToArray();

    private readonly ShapePart[] _Parts;

    public ShapeModel(string name, IEnumerable<ShapePart> parts)
    {
        Name = name;
        _Parts = parts.ToArray();
        if (_Parts.Length == 0) throw new ArgumentException("A model needs at least one part.", nameof(parts));
        MaterialSlotCount = _Parts.Max(p => p.MaterialSlot) + 1;
        BoundingRadius = _Parts.Max(p => p.LocalPosition.Length() + p.Size.Length() / 2f);
    }

    public string Name { get; }
    public IReadOnlyList<ShapePart> Parts => _Parts;
    public int PartCount => _Parts.Length;
    public ShapePart this[int index] => _Parts[index];

    /// <summary>Radius round the model's origin that holds all its parts (for skipping what a camera cannot see).</summary>
    public float BoundingRadius { get; }

    /// <summary>Highest material slot used by a part, plus one.</summary>
    public int MaterialSlotCount { get; }

    /// <summary>The shared one-part model of a unit primitive.</summary>
    public static ShapeModel Primitive(ShapeKind kind) => Primitives[(int)kind];

    /// <summary>One primitive stretched to <paramref name="size"/> and moved by <paramref name="offset"/>.</summary>
    public static ShapeModel Single(ShapeKind kind, Vector3 size, Vector3 offset = default) =>
        new(kind.ToString(), [new ShapePart(kind, offset, size)]);
}
