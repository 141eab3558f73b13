namespace Tivra.Engine.Rendering;

/// <summary>Answers the input of a camera axis by its index, polled on every step of the axis.</summary>
public interface IAxisInputProvider
{
    float GetAxisValue(int axis);
}

/// <summary>
/// One driven camera value (an aim angle, an orbit heading, a rig blend): input from a provider turns into a speed
/// that ramps up and down over the acceleration and deceleration times, and the value moves within its range.
/// </summary>
public sealed class CameraAxis
{
    private float m_InputValue;
    private float m_Speed;
    private double m_LastUpdateTime;
    private int m_LastUpdateFrame;

    public float Value { get; set; }

    public float MinValue { get; set; } = -180f;

    public float MaxValue { get; set; } = 180f;

    /// <summary>Past one end the value comes round from the other (a heading), instead of stopping.</summary>
    public bool Wrap { get; set; }

    /// <summary>Units per second at full input.</summary>
    public float MaxSpeed { get; set; } = 300f;

    public float AccelerationTime { get; set; } = 0.1f;

    public float DecelerationTime { get; set; } = 0.1f;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0032", Justification = "Read by tests.")]
    public float CurrentSpeed => m_Speed;

    public IAxisInputProvider? InputProvider { get; private set; }

    public int InputIndex { get; private set; }

    /// <summary>Takes the input from the provider's axis of that index; none stops the input.</summary>
    public void SetInputAxisProvider(int index, IAxisInputProvider? provider)
    {
        InputIndex = index;
        InputProvider = provider;
    }

    /// <summary>Forgets the pending input, the speed and the last update; the value stays.</summary>
    public void Reset()
    {
        m_InputValue = 0f;
        m_Speed = 0f;
        m_LastUpdateTime = 0;
        m_LastUpdateFrame = 0;
    }

    /// <summary>Moves the value once per frame at most; a second call in the same frame does nothing.</summary>
    public void Update(float deltaTime)
    {
        if (m_LastUpdateFrame == Time.FrameCount && m_LastUpdateTime > 0)
            return;
        m_LastUpdateFrame = Time.FrameCount;
        m_LastUpdateTime = Math.Max(Time.Seconds, 1e-9);
        m_InputValue = InputProvider?.GetAxisValue(InputIndex) ?? 0f;
        var target = Math.Clamp(m_InputValue, -1f, 1f) * MaxSpeed;
        var speedingUp = MathF.Abs(target) > MathF.Abs(m_Speed) && MathF.Sign(target) != -MathF.Sign(m_Speed);
        var time = speedingUp ? AccelerationTime : DecelerationTime;
        if (time <= 0f || MaxSpeed <= 0f)
            m_Speed = target;
        else
        {
            var change = MaxSpeed / time * deltaTime;
            m_Speed = m_Speed < target ? MathF.Min(m_Speed + change, target) : MathF.Max(m_Speed - change, target);
        }
        Value = Limit(Value + m_Speed * deltaTime);
    }

    private float Limit(float value)
    {
        if (MaxValue <= MinValue)
            return MinValue;
        if (!Wrap)
            return Math.Clamp(value, MinValue, MaxValue);
        var span = MaxValue - MinValue;
        while (value > MaxValue)
            value -= span;
        while (value < MinValue)
            value += span;
        return value;
    }
}
