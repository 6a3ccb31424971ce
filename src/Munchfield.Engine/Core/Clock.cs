namespace Munchfield.Engine;

/// <summary>Frame timing: scaled and real deltas, game time, real time since start, frame count.</summary>
public sealed class Clock
{
    /// <summary>A long hitch is cut to this so that simulation steps stay sane.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _TimeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start, in seconds.</summary>
    public double Time { get; private set; }
    public double RealTimeSinceStart { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _TimeScale;
        set => _TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the host aims for; 60 unless a manager sets it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        RealTimeSinceStart += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Shortcut to the current runtime's clock.</summary>
public static class Time
{
    private static Clock C => Runtime.Require().Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)C.Time;
    public static double TimeSinceStartPrecise => C.Time;
    public static float RealTimeSinceStart => (float)C.RealTimeSinceStart;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
