/*
 * Plays full-body clips on extra inputs of the layer mixer, faded over the base controller.
 * PlayFullBodyAnimation adds the clip as a new input, makes it the current one and starts the
 * FadeClip routine, which looks after that input until it has faded out, told the leave callbacks
 * and freed it. Starting another clip or forcing a stop changes m_CurrentClipIndex, and the older
 * routine sees this and ends its hold. Overlapping routines share one fade time,
 * m_CurrentClipBlend. Init must have built the graph first, else a play request does nothing.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

public sealed partial class CharacterActionComponent
{
    private readonly Dictionary<int, ClipNode> m_AnimationMaps = [];
    /// <summary>
    /// True from the start of a clip until it ends or is force-stopped, so it is already false
    /// while a stopped clip still fades. The layer rules and SeatFix read it.
    /// </summary>
    private bool m_IsPlayablePlaying;
    private bool m_IsForceFinish = true;
    private int m_CurrentClipIndex = -1;
    private float m_CurrentClipBlend;
    /// <summary>
    /// Lets SeatFix hold the hips on the seat during a clip; the end of a clip sets it back to
    /// FIX_ANIMATION_HIPS.
    /// </summary>
    private bool m_FixHipsTransformOnAnimation;

    /// <summary>A full-body clip is playing over the base animation.</summary>
    public bool IsFullBodyShowPlaying => m_IsPlayablePlaying;

    /// <summary>The last full-body clip was stopped by force rather than ending by itself.</summary>
    public bool IsForceFinish => m_IsForceFinish;

    /// <summary>The layer-mixer input of the current full-body clip, -1 when none.</summary>
    public int CurrentClipIndex => m_CurrentClipIndex;

    public void PlayFullBodyAnimation(AnimationClip clip, bool loop) => PlayFullBodyAnimation(clip, loop, true);

    public void PlayFullBodyAnimation(AnimationClip clip, bool loop, bool blend) =>
        PlayFullBodyAnimation(clip, 0f, loop, blend, MIXER_BLEND_TIME, new BodyMask("FullBody"));

    public void PlayFullBodyAnimation(AnimationClip clip, float startTime, bool loop, bool blend) =>
        PlayFullBodyAnimation(clip, startTime, loop, blend, MIXER_BLEND_TIME, new BodyMask("FullBody"));

    public void PlayFullBodyAnimation(AnimationClip clip, bool isLoop, bool isBlend, float blendTime, BodyMask? mask) =>
        PlayFullBodyAnimation(clip, 0f, isLoop, isBlend, blendTime, mask);

    /// <summary>
    /// Fades the clip in over the base animation, holds it, and fades it out before its end unless it loops.
    /// </summary>
    public void PlayFullBodyAnimation(AnimationClip clip, float startTime, bool isLoop, bool isBlend, float blendTime,
        BodyMask? mask)
    {
        if (m_Graph is not { IsValid: true } graph || m_Mixer is not { } mixer)
            return;
        var node = new ClipNode(graph, clip) { Time = startTime };
        var input = mixer.AddInput(node, 0f);
        m_AnimationMaps[input] = node;
        mixer.SetLayerMask(input, mask);
        mixer.SetLayerAdditive(input, false);

        m_IsPlayablePlaying = true;
        m_IsForceFinish = false;
        m_CurrentClipIndex = input;
        // Zero also cuts off an older clip without a fade, since its routine reads this same
        // field.
        m_CurrentClipBlend = isBlend ? blendTime : 0f;
        // A 2 s clip started at 0.5 s has 1.5 s left. For a loop, taking frame times off
        // float.MaxValue leaves it unchanged, so only a new current index ends the hold.
        var runningTime = isLoop ? float.MaxValue : clip.Length - startTime;
        StartRoutine(FadeClip(input, node, runningTime));
    }

    public void ForceStopFullBodyAniamtion() => ForceStopFullBodyAniamtion(true);

    /// <summary>Ends the current clip, fading it out when <paramref name="blend"/> is true.</summary>
    public void ForceStopFullBodyAniamtion(bool blend)
    {
        if (!m_IsPlayablePlaying || m_Graph is not { IsValid: true, IsPlaying: true })
            return;
        // A routine holds its clip while this index is its own input, so -1 sends it into the
        // fade-out.
        m_CurrentClipIndex = -1;
        if (!blend)
            m_CurrentClipBlend = 0f;
        m_IsPlayablePlaying = false;
        m_IsForceFinish = true;
    }

    /// <summary>Adds a callback told, with the clip's tag, whenever a full-body clip ends.</summary>
    public void RegisterFullBodyLeaveEvent(Action<int> callback) => m_FullBodyLeaveRegisterList.Add(callback);

    public void FixHipsTransformOnAnimationPlaying(bool isTrue) => m_FixHipsTransformOnAnimation = isTrue;

    // Fade in, hold, fade out; the fade time is read each frame, so a later clip or a forced stop changes it.
    private IEnumerator FadeClip(int input, ClipNode node, float remaining)
    {
        if (m_Mixer is not { IsValid: true } mixer)
        {
            yield return null;
            yield break;
        }

        if (m_CurrentClipBlend <= 0f)
        {
            mixer.SetInputWeight(input, 1f);
        }
        else
        {
            var start = mixer.GetInputWeight(input);
            var t = 0f;
            while (true)
            {
                var fade = m_CurrentClipBlend;
                // With a 0.3 s fade and 0.1 s frames the weight rises by a third per frame. A fade
                // time set to 0 midway finishes the fade-in at once.
                t = fade > 0f ? t + Time.DeltaTime / fade : 1f;
                mixer.SetInputWeight(input, start + (1f - start) * Math.Clamp(t, 0f, 1f));
                remaining -= Time.DeltaTime;
                if (t >= 1f)
                    break;
                yield return null;
            }
        }

        // The hold ends one fade time early, so the fade-out finishes about when the clip does:
        // with a 0.3 s fade it begins at 0.3 s left.
        while (m_CurrentClipIndex == input && remaining > m_CurrentClipBlend)
        {
            yield return null;
            remaining -= Time.DeltaTime;
        }

        if (m_CurrentClipBlend <= 0f)
        {
            mixer.SetInputWeight(input, 0f);
        }
        else
        {
            var start = mixer.GetInputWeight(input);
            var u = 0f;
            while (u < 1f)
            {
                yield return null;
                var fade = m_CurrentClipBlend;
                u = fade > 0f ? u + Time.DeltaTime / fade : 1f;
                mixer.SetInputWeight(input, start * (1f - Math.Clamp(u, 0f, 1f)));
            }
        }

        // If a newer clip is current, the flag belongs to that clip. It is cleared before the
        // callbacks, so a callback that starts a clip keeps its own true value.
        if (m_CurrentClipIndex == input)
            m_IsPlayablePlaying = false;
        m_FixHipsTransformOnAnimation = FIX_ANIMATION_HIPS;
        var tag = node.GetHashCode();
        foreach (var callback in m_FullBodyLeaveRegisterList.ToArray())
        {
            // A throwing callback is logged here, so the other callbacks and the clean-up below
            // still run.
            try
            {
                callback(tag);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Avatar");
            }
        }
        node.Destroy();
        if (input < mixer.InputCount)
        {
            mixer.SetInputWeight(input, 0f);
            mixer.Disconnect(input);
        }
        m_AnimationMaps.Remove(input);
        // Inputs may be dropped only when no clip is left, including one a callback has just
        // started; the two kept are the base and second controllers.
        if (m_AnimationMaps.Count == 0)
        {
            m_CurrentClipIndex = -1;
            mixer.InputCount = 2;
        }
        yield return null;
    }
}
