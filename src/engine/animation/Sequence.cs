namespace Tivra.Engine.Animation;

/// <summary>
/// A timeline of tweens and callbacks played as one tween: appended ones run one after another, joined ones
/// alongside the last, inserted ones at a given time. Build it in the frame it was made, before it starts.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> m_Entries = [];
    private float m_End;
    private float m_LastStart;
    private double m_LastTime = -1;
    private int m_LastRound;

    internal Sequence()
        : base(0f)
    {
        Ease = Ease.Linear;
    }

    public override float Duration => m_End;

    /// <summary>The tweens it drives, for <see cref="Tweens.Kill"/>.</summary>
    internal int TweenCount => m_Entries.Count;

    internal Tween? TweenAt(int index) => m_Entries[index].Tween;

    /// <summary>Plays the tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(m_End, tween);

    /// <summary>Plays the tween at the same time as the last one appended or inserted.</summary>
    public Sequence Join(Tween tween) => Insert(m_LastStart, tween);

    /// <summary>Plays the tween at a time from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(time);
        CheckOpen();
        if (tween == this || !tween.IsAlive || tween.Parent is not null || tween.HasStarted)
            throw new ArgumentException("Only a live tween that has not started and is in no sequence can be added.",
                nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException("A tween that loops for ever cannot be part of a sequence.", nameof(tween));
        tween.Parent = this;
        m_Entries.Add(new Entry(time, tween, null));
        m_LastStart = time;
        m_End = MathF.Max(m_End, time + tween.FullDuration);
        return this;
    }

    /// <summary>Waits before whatever is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        CheckOpen();
        m_End += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(m_End, callback);

    /// <summary>Calls back when the sequence passes the time, once per round.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        CheckOpen();
        m_Entries.Add(new Entry(time, null, callback));
        m_End = MathF.Max(m_End, time);
        return this;
    }

    private static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "Times in a sequence are zero or more seconds.");
    }

    private void CheckOpen()
    {
        if (HasStarted || !IsAlive)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private protected override void Render(float eased, int round, float rawFraction)
    {
        var time = (double)eased * m_End;
        if (round != m_LastRound)
        {
            // A new round: finish the one that was passed over, then rewind.
            var forwards = LoopType != LoopType.Yoyo || (m_LastRound & 1) == 0;
            RenderAt(forwards ? m_End : 0.0);
            m_LastRound = round;
            m_LastTime = -1;
        }
        RenderAt(time);
    }

    private void RenderAt(double time)
    {
        var previous = m_LastTime;
        for (var i = 0; i < m_Entries.Count; i++)
        {
            var entry = m_Entries[i];
            if (entry.Tween is { } tween)
            {
                if (!tween.IsAlive)
                    continue;
                if (tween.TargetIsDead)
                {
                    tween.Die();
                    continue;
                }
                var local = time - entry.Time;
                if (local >= 0 || tween.HasStarted)
                    tween.GoTo(Math.Max(local, 0));
            }
            else if (entry.Time > previous && entry.Time <= time)
                Invoke(entry.Callback);
            if (!IsAlive)
                return;
        }
        m_LastTime = time;
    }

    private protected override void OnDied()
    {
        foreach (var entry in m_Entries)
            entry.Tween?.Die();
    }

    private readonly record struct Entry(float Time, Tween? Tween, Action? Callback);
}
