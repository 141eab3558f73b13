namespace Tivra.Engine.Animation;

/// <summary>How a looping tween begins each new round.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,
    /// <summary>Plays forwards, then backwards.</summary>
    Yoyo,
    /// <summary>Each round starts where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>
/// A running animation handle: a value tween or a sequence. It starts playing on the next pass of the tween runner
/// after its creation, waits its delay, then plays its rounds. Once completed or killed it is dead for good and
/// every call on it does nothing.
/// </summary>
public abstract class Tween
{
    private double m_Elapsed;
    private bool m_Started;
    private bool m_CompleteRaised;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    internal Action? PauseCallback;
    private bool m_Restarted;

    private protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds.");
        DurationValue = duration;
        Tweens.Register(this);
    }

    /// <summary>Seconds of one round, without the delay.</summary>
    public virtual float Duration => DurationValue;

    private protected float DurationValue;

    public float Delay { get; internal set; }

    /// <summary>The number of rounds; -1 plays for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>A custom ease, used instead of <see cref="Ease"/> when set.</summary>
    public AnimationCurve? Curve { get; internal set; }

    /// <summary>
    /// Whether the duration given is a speed (units, or degrees for rotations, per second): the tween then lasts
    /// as long as the way from its start to its end takes at that speed.
    /// </summary>
    public bool IsSpeedBased { get; internal set; }

    /// <summary>The speed of a speed-based tween; 0 for others.</summary>
    public float Speed { get; internal set; }

    /// <summary>Whether the tween runs on unscaled time, ignoring the time scale.</summary>
    public bool Unscaled { get; internal set; }

    /// <summary>What the tween animates: <see cref="Tweens.Kill"/> finds it by this, and it dies with a node.</summary>
    public object? Target { get; internal set; }

    /// <summary>The sequence that drives this tween, if any; a nested tween is not run by itself.</summary>
    public Sequence? Parent { get; internal set; }

    public bool IsAlive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played, the delay included.</summary>
    public float Elapsed => (float)m_Elapsed;

    /// <summary>The delay plus every round; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>The round being played, from 0.</summary>
    public int CompletedLoops { get; private set; }

    public void Play()
    {
        if (IsAlive)
            IsPlaying = true;
    }

    /// <summary>Stops the clock; a playing tween raises its pause callback.</summary>
    public void Pause()
    {
        if (!IsAlive || !IsPlaying)
            return;
        IsPlaying = false;
        Invoke(PauseCallback);
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive)
            return;
        if (complete)
        {
            Complete();
            return;
        }
        Die();
    }

    /// <summary>Jumps to the end (of the current round, for endless loops), raises completion and ends.</summary>
    public void Complete()
    {
        if (!IsAlive)
            return;
        if (Loops >= 0)
        {
            GoTo(FullDuration);
            if (IsAlive)
                FinishTopLevel();
            return;
        }
        EnsureStarted();
        RenderSafely(CompletedLoops, 1f);
        FinishTopLevel();
    }

    internal void Advance(float deltaSeconds)
    {
        if (IsPlaying)
            GoTo(m_Elapsed + deltaSeconds);
    }

    /// <summary>Shows the tween at a time since it began (the delay included).</summary>
    internal void GoTo(double time)
    {
        if (!IsAlive)
            return;
        m_Elapsed = time;
        if (time < Delay && !m_Started)
            return;
        EnsureStarted();
        if (!IsAlive)
            return;

        var local = Math.Max(time - Delay, 0.0);
        var duration = Duration;
        bool done;
        int round;
        float fraction;
        if (duration <= 0f)
        {
            // A round of no length completes at once; an endless one would spin, so it ends too.
            done = true;
            round = Math.Max(Loops - 1, 0);
            fraction = 1f;
        }
        else if (Loops >= 0 && local >= (double)duration * Loops)
        {
            done = true;
            round = Math.Max(Loops - 1, 0);
            fraction = 1f;
        }
        else
        {
            done = false;
            var rounds = Math.Floor(local / duration);
            round = rounds >= int.MaxValue ? int.MaxValue - 1 : (int)rounds;
            fraction = (float)((local - round * (double)duration) / duration);
        }
        CompletedLoops = round;
        RenderSafely(round, fraction);
        if (!IsAlive)
            return;
        Invoke(UpdateCallback);
        if (m_Restarted)
        {
            // The update gave the tween a new way to go: this frame's end no longer holds.
            m_Restarted = false;
            m_CompleteRaised = false;
            return;
        }
        if (!done)
        {
            m_CompleteRaised = false;
            return;
        }
        if (Parent is null)
            FinishTopLevel();
        else if (!m_CompleteRaised)
        {
            // A nested tween completes each time its sequence plays through it, and stays alive for the next round.
            m_CompleteRaised = true;
            Invoke(CompleteCallback);
        }
    }

    /// <summary>Applies the tween at a round and a fraction of it, before easing and mirroring.</summary>
    private protected void RenderSafely(int round, float fraction)
    {
        var mirrored = LoopType == LoopType.Yoyo && (round & 1) == 1;
        var t = mirrored ? 1f - fraction : fraction;
        var eased = Curve is { } curve ? curve.Evaluate(curve.StartTime + t * (curve.EndTime - curve.StartTime))
            : Easing.Evaluate(Ease, t);
        try
        {
            Render(eased, LoopType == LoopType.Incremental ? round : 0, fraction);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tweens", "A tween failed to apply its value and was killed");
            Die();
        }
    }

    /// <summary>
    /// Applies the eased progress; <paramref name="round"/> counts rounds added by incremental loops.
    /// </summary>
    private protected abstract void Render(float eased, int round, float rawFraction);

    /// <summary>Reads start values when the delay has passed.</summary>
    private protected virtual void OnStarted()
    {
    }

    private void EnsureStarted()
    {
        if (m_Started)
            return;
        m_Started = true;
        try
        {
            OnStarted();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tweens", "A tween failed to read its start value and was killed");
            Die();
            return;
        }
        Invoke(StartCallback);
    }

    internal bool HasStarted => m_Started;

    /// <summary>Plays the round again from its beginning (past the delay), the start value already read.</summary>
    private protected void RestartClock()
    {
        m_Elapsed = m_Started ? Delay : 0.0;
        m_Restarted = true;
    }

    /// <summary>A new length of one round, as a change of the end value gives it.</summary>
    private protected void SetDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds.");
        DurationValue = duration;
    }

    private void FinishTopLevel()
    {
        if (!IsAlive)
            return;
        IsComplete = true;
        Invoke(CompleteCallback);
        Die();
    }

    internal void Die()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        IsPlaying = false;
        OnDied();
        Invoke(KillCallback);
    }

    private protected virtual void OnDied()
    {
    }

    /// <summary>True when the tween's target is an engine object that has been destroyed.</summary>
    internal bool TargetIsDead => Target is EngineObject target && !target.IsAlive;

    /// <summary>Whether the tween belongs to the target: it is the target, or a component of the target node.</summary>
    internal bool BelongsTo(object target)
    {
        if (ReferenceEquals(Target, target))
            return true;
        return target is Node node && Target is Component { IsAlive: true } component && component.Node == node;
    }

    private protected static void Invoke(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tweens", "A tween callback failed");
        }
    }
}
