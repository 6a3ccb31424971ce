using Munchfield.Engine;

namespace Munchfield;

/// <summary>A flat picture of a skin on a house ad: head, shirt, trousers and cap in the skin's colours.</summary>
public sealed class HouseAdFigure : Component
{
    public Image? _Head;
    public Image? _Body;
    public Image[] _Legs = [];
    public Image? _Cap;

    public void Apply(SkinModels.SkinLook look)
    {
        Paint(_Head, look.Skin);
        Paint(_Body, look.Shirt);
        foreach (var leg in _Legs) Paint(leg, look.Trousers);
        Paint(_Cap, look.Accessory);
    }

    private static void Paint(Image? image, uint rgb)
    {
        if (image is not null) image.Color = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}
