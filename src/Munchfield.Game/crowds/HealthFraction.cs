namespace Munchfield;

/// <summary>
/// Health as a fraction of its maximum, always within 0..1: health has no lower clamp and a level row
/// may carry a maximum of 0 or less (then counted as 1), and neither may reach a bar or the escape test
/// as a value outside 0..1 or NaN.
/// </summary>
public static class HealthFraction
{
    public static float Of(float current, float maximum)
    {
        float fraction = current / (maximum > 0f ? maximum : 1f);
        if (float.IsNaN(fraction)) return 0f;
        return fraction < 0f ? 0f : fraction > 1f ? 1f : fraction;
    }
}
