using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Applies one effect a while after the last transition of another has ended: the mix goes back once the other
/// effect stops being applied again, as when the low-pass of speech is let go.
/// </summary>
public sealed class AudioEffectFollowUp : Component
{
    private Routine? m_Pending;

    /// <summary>The effect whose transitions are watched.</summary>
    public AudioEffect? After { get; set; }

    /// <summary>The effect applied once <see cref="After"/> has been quiet for <see cref="Delay"/>.</summary>
    public AudioEffect? Apply { get; set; }

    /// <summary>Seconds after the last end of <see cref="After"/>; longer than its managers' repeat.</summary>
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
        m_Pending = this.DelayCall(Delay, () =>
        {
            m_Pending = null;
            if (Apply.IsAlive())
                Apply!.Apply();
        });
    }
}
