namespace Tivra.Engine.Animation;

/// <summary>The chained settings and callbacks of a tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        tween.Delay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.Curve = null;
        return tween;
    }

    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.Curve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds, or for ever with -1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (loops is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a positive count or -1.");
        if (loops < 0 && tween.Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        if (type == LoopType.Incremental && tween is Sequence)
            throw new ArgumentException("A sequence loops by restarting or by yoyo.", nameof(type));
        tween.Loops = loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>
    /// Reads the duration as a speed (units, or degrees for rotations, per second): the tween lasts as long as its
    /// way takes at that speed, measured when it starts and again whenever its end changes.
    /// </summary>
    public static Tweener<T> SetSpeedBased<T>(this Tweener<T> tween, bool speedBased = true)
    {
        if (tween.HasStarted)
            throw new InvalidOperationException("A tween becomes speed-based before it starts.");
        tween.IsSpeedBased = speedBased;
        tween.Speed = speedBased ? tween.Duration : 0f;
        return tween;
    }

    /// <summary>Runs on unscaled time (menus during a pause) or on game time.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Called once, when the delay has passed and the start value was read.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback += callback;
        return tween;
    }

    /// <summary>Called after every frame's new value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback += callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback += callback;
        return tween;
    }

    /// <summary>Called when the tween ends for any reason: completed, killed or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback += callback;
        return tween;
    }

    /// <summary>Forgets the kill callbacks, so that killing the tween now runs no end step.</summary>
    public static T ClearOnKill<T>(this T tween) where T : Tween
    {
        tween.KillCallback = null;
        return tween;
    }

    /// <summary>Called each time the playing tween is paused.</summary>
    public static T OnPause<T>(this T tween, Action callback) where T : Tween
    {
        tween.PauseCallback += callback;
        return tween;
    }
}
