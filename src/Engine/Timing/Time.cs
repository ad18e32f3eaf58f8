namespace Engine;

/// <summary>The frame clock. Game code reads it through the static <see cref="Time"/> facade.</summary>
public sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public double ScaledTime;
    public double UnscaledTime;
    public double FixedTime;
    public int FrameCount;
    /// <summary>Frames per second the loop waits for; -1 runs as fast as the backend allows.</summary>
    public int TargetFrameRate = -1;
    /// <summary>Longest frame the clock accepts; longer pauses (debugger, window drag) are clamped.</summary>
    public float MaximumDeltaTime = 1f / 3f;
    /// <summary>Fixed steps run at most this many times per frame so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame = 8;
    public bool InFixedStep;

    internal double FixedAccumulator;
}

/// <summary>Static view of the current engine clock (scaled and unscaled delta, fixed step, time scale, frame count).</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.Time;

    /// <summary>Scaled delta of this frame; inside a fixed step it is the fixed delta.</summary>
    public static float deltaTime => S.InFixedStep ? S.FixedDeltaTime * S.TimeScale : S.DeltaTime;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }
    public static float time => (float)S.ScaledTime;
    public static float unscaledTime => (float)S.UnscaledTime;
    public static double timeAsDouble => S.ScaledTime;
    public static float fixedTime => (float)S.FixedTime;
    public static int frameCount => S.FrameCount;
}
