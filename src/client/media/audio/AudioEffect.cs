using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Moves the mixer to one snapshot over a time, on its first frame, on each enable or when asked, and raises
/// <see cref="OnApplyEnd"/> once a transition has had its time by the audio clock.
/// </summary>
public sealed class AudioEffect : Component
{
    /// <summary>When the effect applies itself.</summary>
    public enum ApplyMethod
    {
        OnStart = 0,
        OnEnable = 1,
        Manual = 2,
    }

    private AudioMixerSnapshot? m_Snapshot;
    private float m_TimeToReach;
    private Routine? m_WaitingTask;

    public AudioMixerSnapshot? Snapshot
    {
        get => m_Snapshot;
        set => m_Snapshot = value;
    }

    /// <summary>Seconds the transition takes, at least 0.</summary>
    public float TimeToReach
    {
        get => m_TimeToReach;
        set => m_TimeToReach = Math.Max(0f, value);
    }

    public ApplyMethod Method { get; set; } = ApplyMethod.Manual;

    public AudioEffectEvent OnApplyEnd { get; } = new();

    /// <summary>Starts the transition to the snapshot and the wait for its end; nothing without a snapshot.</summary>
    public void Apply()
    {
        if (!TransitionTo(m_Snapshot, m_TimeToReach))
            return;
        WaitForTransition();
    }

    public bool TransitionTo(AudioMixerSnapshot? snapshot, float time)
    {
        if (snapshot is null)
            return false;
        AudioSystem.Mixer.TransitionTo(snapshot, time);
        return true;
    }

    /// <summary>Restarts the wait for the end of the transition.</summary>
    public void WaitForTransition()
    {
        CancelWait();
        Routine? started = null;
        var running = true;
        started = StartRoutine(CoWait(m_TimeToReach, () =>
        {
            running = false;
            if (ReferenceEquals(m_WaitingTask, started))
                m_WaitingTask = null;
            OnApplyEnd.Invoke();
        }));
        // A time of 0 ends inside the start call, before there is a handle to keep.
        m_WaitingTask = running ? started : null;
    }

    public void CancelWait()
    {
        StopRoutine(m_WaitingTask);
        m_WaitingTask = null;
    }

    /// <summary>Waits frames until the audio clock has passed the seconds, then calls back.</summary>
    public IEnumerator CoWait(float seconds, Action callback)
    {
        var end = AudioSystem.DspTime + seconds;
        while (end > AudioSystem.DspTime)
            yield return null;
        callback();
    }

    protected override void OnEnable()
    {
        if (Method == ApplyMethod.OnEnable)
            Apply();
    }

    protected override void Start()
    {
        if (Method == ApplyMethod.OnStart)
            Apply();
    }

    protected override void OnDestroy() => CancelWait();
}
