using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;

namespace Tivra.Content.Spaces;

/// <summary>
/// The parts of a ritual's animation state that are not poses: which effect nodes show over which seconds of the
/// state, the node hidden while it plays, and the sound that starts with it, at the state's own time so a late
/// arrival hears and sees the same moment.
/// </summary>
public sealed class RitualEffectTrack : Component
{
    public Animator? Animator;
    public string StateName = "";
    public AudioSource? Sound;
    public Node? HiddenWhilePlaying;
    public List<(Node Node, float From, float To)> Shown { get; } = [];

    private bool m_WasPlaying;

    protected override void LateUpdate()
    {
        var playing = Animator is { Enabled: true } && Animator.GetCurrentStateInfo(0) is var state &&
                      state.IsName(StateName) && state.NormalizedTime < 1f;
        if (!playing)
        {
            m_WasPlaying = false;
            return;
        }
        var info = Animator!.GetCurrentStateInfo(0);
        var seconds = info.NormalizedTime * info.Length;
        foreach (var (node, from, to) in Shown)
        {
            var on = seconds >= from && seconds < to;
            if (node.ActiveSelf != on)
                node.SetActive(on);
        }
        if (HiddenWhilePlaying is { ActiveSelf: true })
            HiddenWhilePlaying.SetActive(false);
        if (!m_WasPlaying && Sound?.Clip is { } clip && seconds < clip.Length)
        {
            Sound.Enabled = true;
            Sound.Play();
            Sound.Time = seconds;
        }
        m_WasPlaying = true;
    }
}
