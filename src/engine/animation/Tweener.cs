namespace Tivra.Engine.Animation;

/// <summary>A tween of one value, read by a getter once its delay has passed and written by a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly TweenMath<T> m_Math;
    private T m_Start = default!;
    private T m_End;
    private T m_Change;
    private bool m_HasFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math)
        : base(duration)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_Math = math;
        m_End = end;
        m_Change = end;
    }

    /// <summary>Whether the end value is a change added to the start rather than a place to reach.</summary>
    public bool IsRelative { get; private set; }

    public T StartValue => m_Start;

    public T EndValue => m_End;

    /// <summary>Starts from this value instead of the current one, and shows it at once.</summary>
    public Tweener<T> From(T value)
    {
        m_Start = value;
        m_HasFrom = true;
        if (!HasStarted)
            m_Setter(value);
        return this;
    }

    /// <summary>Treats the end value as a change from wherever the tween starts.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    private protected override void OnStarted()
    {
        if (!m_HasFrom)
            m_Start = m_Getter();
        m_End = IsRelative ? m_Math.Add(m_Start, m_Change) : m_Change;
        if (IsSpeedBased)
            DurationValue = SpeedDuration();
    }

    /// <summary>
    /// Gives a tween under way a new end, and with <paramref name="duration"/> zero or more a new length (a
    /// speed-based tween keeps its speed instead). With <paramref name="snapStartValue"/> it starts over from
    /// the value it now shows; otherwise it keeps its start and its time played. A change made in the tween's own
    /// update holds over that frame's end.
    /// </summary>
    public Tweener<T> ChangeEndValue(T end, float duration = -1f, bool snapStartValue = false)
    {
        if (!IsAlive)
            return this;
        m_Change = end;
        if (duration >= 0f && !IsSpeedBased)
            SetDuration(duration);
        if (!HasStarted)
        {
            m_End = end;
            return this;
        }
        if (snapStartValue)
            m_Start = m_Getter();
        m_End = IsRelative ? m_Math.Add(m_Start, m_Change) : m_Change;
        if (IsSpeedBased)
            DurationValue = SpeedDuration();
        if (snapStartValue)
            RestartClock();
        return this;
    }

    private float SpeedDuration()
    {
        if (m_Math.Distance is not { } distance || Speed <= 0f)
            return 0f;
        var length = distance(m_Start, m_End);
        return float.IsFinite(length) ? length / Speed : 0f;
    }

    private protected override void Render(float eased, int round, float rawFraction) =>
        m_Setter(m_Math.Lerp(m_Start, m_End, round + eased));
}
