using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Applies one effect a while after the last transition of another has ended, by the audio clock, and once nothing
/// asks for the other any more: the mix goes back once the other effect stops being applied, as when the low-pass of
/// speech is let go.
/// </summary>
public sealed class AudioEffectFollowUp : Component
{
    private Routine? m_Pending;

    /// <summary>The effect whose transitions are watched.</summary>
    public AudioEffect? After { get; set; }

    /// <summary>The effect applied once <see cref="After"/> has been quiet for <see cref="Delay"/>.</summary>
    public AudioEffect? Apply { get; set; }

    /// <summary>Audio seconds after the last end of <see cref="After"/>; longer than its managers' repeat.</summary>
    public float Delay { get; set; } = 0.9f;

    protected override void OnEnable() => After?.OnApplyEnd.AddListener(OnAfterEnded);

    protected override void OnDisable()
    {
        After?.OnApplyEnd.RemoveListener(OnAfterEnded);
        StopRoutine(m_Pending);
        m_Pending = null;
    }

    private void OnAfterEnded()
    {
        StopRoutine(m_Pending);
        m_Pending = StartRoutine(ApplyWhenQuiet());
    }

    // Counted on the audio clock: a loaded machine's long frames count for less game time than they last, which
    // would hold the mix back for seconds. Nor does it go back while the other effect is still asked for, whose
    // repeat long frames may put off past the wait.
    private IEnumerator ApplyWhenQuiet()
    {
        var due = AudioSystem.DspTime + Delay;
        while (AudioSystem.DspTime < due || StillTriggered())
            yield return null;
        m_Pending = null;
        if (Apply.IsAlive())
            Apply!.Apply();
    }

    private bool StillTriggered() =>
        After.IsAlive() && After!.GetComponent<AudioEffectManager>() is { } manager && manager.AnyTriggeredEffect();
}
