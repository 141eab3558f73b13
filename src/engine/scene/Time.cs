namespace Tivra.Engine;

/// <summary>The engine's one clock: scaled game time, unscaled time and real time, stepped once a frame.</summary>
public static class Time
{
    /// <summary>The longest step a frame may take, so a stall does not throw bodies through walls.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Seconds of game time since start (scaled).</summary>
    public static double Seconds { get; internal set; }

    /// <summary>Seconds since start, unaffected by <see cref="TimeScale"/>.</summary>
    public static double UnscaledSeconds { get; internal set; }

    /// <summary>Seconds of wall-clock time since start; moves even inside a frame.</summary>
    public static double RealtimeSinceStartup => EngineLoop.CurrentOrNull?.RealSeconds ?? 0;

    /// <summary>
    /// How far the animation clock stands behind the wall clock now: a long frame is caught up over the next ones,
    /// and within a frame the animation step may be still to come. A pose bound to a wall-clock moment starts this
    /// much earlier, so that it shows that moment once the clock has caught up.
    /// </summary>
    public static double AnimationSecondsBehind
    {
        get
        {
            if (EngineLoop.CurrentOrNull is not { } loop)
                return 0;
            var stepped = Animation.AnimationSystem.SteppedFrame == FrameCount;
            return Math.Max(0, loop.RealSeconds - UnscaledSeconds + (stepped ? 0 : UnscaledDeltaTime));
        }
    }

    /// <summary>
    /// How far this frame's animation pass will still move a playing animator: the frame's step until the pass has
    /// run, then nothing. A pose put at a moment before the pass shows that moment plus this step.
    /// </summary>
    public static float AnimationStepToCome =>
        Animation.AnimationSystem.SteppedFrame == FrameCount ? 0f : DeltaTime;

    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float TimeScale { get; set; } = 1f;
    public static int FrameCount { get; internal set; }

    /// <summary>True while the fixed-step pass runs; DeltaTime then reads the fixed step.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        Seconds = 0;
        UnscaledSeconds = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = 0.02f;
        TimeScale = 1f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
