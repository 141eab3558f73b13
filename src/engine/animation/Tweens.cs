using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// Makes tweens and runs them: once a frame, in the animation pass after updates and routines, every playing tween
/// advances by the frame's scaled or unscaled time. A tween whose target is a destroyed node or component dies
/// with it. Steady playing allocates nothing.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> s_Running = [];
    private static readonly List<Tween> s_Added = [];
    private static EngineLoop? s_Loop;
    private static IDisposable? s_Hook;

    /// <summary>The tweens and sequences the runner plays by themselves (not those inside sequences).</summary>
    public static int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var tween in s_Running)
                count += tween.IsAlive && tween.Parent is null ? 1 : 0;
            foreach (var tween in s_Added)
                count += tween.IsAlive && tween.Parent is null ? 1 : 0;
            return count;
        }
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Vector3);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Vector4);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Color);

    /// <summary>A rotation along the shortest arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end,
        float duration) => new(getter, setter, end, duration, TweenMaths.Rotation);

    /// <summary>A tween of any type, given how that type blends.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) =>
        new(getter, setter, end, duration, math ?? throw new ArgumentNullException(nameof(math)));

    public static Sequence Sequence() => new();

    /// <summary>Calls back after a delay, as a tween that can be killed like any other.</summary>
    public static Sequence Delay(float seconds, Action callback, bool unscaled = false)
    {
        var sequence = new Sequence().InsertCallback(seconds, callback);
        sequence.Unscaled = unscaled;
        return sequence;
    }

    /// <summary>Kills every tween of the target (and, for a node, of its components); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(s_Running, target, complete) + KillIn(s_Added, target, complete);
    }

    public static int KillAll(bool complete = false)
    {
        var count = 0;
        foreach (var list in (List<Tween>[])[s_Running, s_Added])
        {
            foreach (var tween in list.ToArray())
            {
                if (!tween.IsAlive || tween.Parent is not null)
                    continue;
                tween.Kill(complete);
                count++;
            }
        }
        return count;
    }

    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var list in (List<Tween>[])[s_Running, s_Added])
        {
            foreach (var tween in list)
            {
                if (tween.IsAlive && tween.Parent is null && Involves(tween, target))
                    return true;
            }
        }
        return false;
    }

    private static bool Involves(Tween tween, object target)
    {
        if (tween.BelongsTo(target))
            return true;
        if (tween is not Sequence sequence)
            return false;
        for (var i = 0; i < sequence.TweenCount; i++)
        {
            if (sequence.TweenAt(i) is { IsAlive: true } child && Involves(child, target))
                return true;
        }
        return false;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var count = 0;
        // Completing may run callbacks that add tweens, so walk a copy.
        foreach (var tween in list.ToArray())
        {
            if (tween.IsAlive && tween.Parent is null)
                count += KillTree(tween, target, complete);
        }
        return count;
    }

    private static int KillTree(Tween tween, object target, bool complete)
    {
        if (!tween.IsAlive)
            return 0;
        if (tween.BelongsTo(target))
        {
            tween.Kill(complete);
            return 1;
        }
        if (tween is not Sequence sequence)
            return 0;
        var count = 0;
        for (var i = 0; i < sequence.TweenCount; i++)
        {
            if (sequence.TweenAt(i) is { } child)
                count += KillTree(child, target, complete);
        }
        return count;
    }

    internal static void Register(Tween tween)
    {
        var loop = EngineLoop.Current;
        if (s_Loop != loop)
            Attach(loop);
        s_Added.Add(tween);
    }

    private static void Attach(EngineLoop loop)
    {
        // A new loop (a new test, a restart) starts with no tweens: the old ones animated a world that is gone.
        s_Hook?.Dispose();
        s_Running.Clear();
        s_Added.Clear();
        s_Loop = loop;
        s_Hook = loop.Hook(FramePhase.Animation, Run);
        loop.ApplicationQuitting += () =>
        {
            if (s_Loop != loop)
                return;
            s_Hook?.Dispose();
            s_Hook = null;
            s_Loop = null;
            s_Running.Clear();
            s_Added.Clear();
        };
    }

    private static void Run()
    {
        if (s_Added.Count > 0)
        {
            s_Running.AddRange(s_Added);
            s_Added.Clear();
        }
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var count = s_Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = s_Running[i];
            if (!tween.IsAlive || tween.Parent is not null)
                continue;
            if (tween.TargetIsDead)
            {
                tween.Die();
                continue;
            }
            tween.Advance(tween.Unscaled ? unscaled : scaled);
        }
        var kept = 0;
        for (var i = 0; i < s_Running.Count; i++)
        {
            var tween = s_Running[i];
            if (tween.IsAlive && tween.Parent is null)
                s_Running[kept++] = tween;
        }
        s_Running.RemoveRange(kept, s_Running.Count - kept);
    }
}
