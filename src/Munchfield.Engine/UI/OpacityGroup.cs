namespace Munchfield.Engine;

/// <summary>
/// Fades a whole subtree (multiplies the opacity of everything under it) and can make it ignore the
/// pointer or stop it from being interactable; screens fade through this.
/// </summary>
public sealed class OpacityGroup : Component
{
    private float _Alpha = 1f;

    public float Alpha
    {
        get => _Alpha;
        set => _Alpha = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    public bool BlocksPointer { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
