namespace Tivra.Engine.Animation;

/// <summary>
/// The frame's animation pass: every playing timeline director advances first (so that its animation tracks reach
/// their animators this frame), then every enabled animator evaluates, applies its pose and runs its IK pass.
/// </summary>
internal static class AnimationSystem
{
    private static readonly List<Animator> s_Animators = [];
    private static readonly List<TimelineDirector> s_Directors = [];
    private static readonly List<TimelineDirector> s_DirectorBuffer = [];
    private static EngineLoop? s_Loop;
    private static IDisposable? s_Hook;

    /// <summary>The frame whose animation pass ran last.</summary>
    public static int SteppedFrame { get; private set; } = -1;

    public static void Add(Animator animator)
    {
        Attach();
        if (!s_Animators.Contains(animator))
            s_Animators.Add(animator);
    }

    public static void Remove(Animator animator) => s_Animators.Remove(animator);

    public static void Add(TimelineDirector director)
    {
        Attach();
        if (!s_Directors.Contains(director))
            s_Directors.Add(director);
    }

    public static void Remove(TimelineDirector director) => s_Directors.Remove(director);

    private static void Attach()
    {
        var loop = EngineLoop.Current;
        if (s_Loop == loop)
            return;
        // A new loop (a new test, a restart) animates a new world: forget the old one's animators.
        s_Hook?.Dispose();
        s_Animators.Clear();
        s_Directors.Clear();
        s_Loop = loop;
        SteppedFrame = -1;
        s_Hook = loop.Hook(FramePhase.Animation, Run, order: 100);
        loop.ApplicationQuitting += () =>
        {
            if (s_Loop != loop)
                return;
            s_Hook?.Dispose();
            s_Hook = null;
            s_Loop = null;
            s_Animators.Clear();
            s_Directors.Clear();
        };
    }

    private static void Run()
    {
        SteppedFrame = Time.FrameCount;
        var dt = Time.DeltaTime;
        if (s_Directors.Count > 0)
        {
            s_DirectorBuffer.AddRange(s_Directors);
            foreach (var director in s_DirectorBuffer)
            {
                if (director.IsActiveAndEnabled)
                    director.Advance(dt);
            }
            s_DirectorBuffer.Clear();
        }
        // Indexed, as an animator's callbacks may disable animators; a removed one is simply skipped.
        for (var i = 0; i < s_Animators.Count; i++)
        {
            var animator = s_Animators[i];
            if (!animator.IsActiveAndEnabled)
                continue;
            try
            {
                animator.Tick(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Animator", $"Animating '{animator.Name}' failed");
            }
        }
    }
}
