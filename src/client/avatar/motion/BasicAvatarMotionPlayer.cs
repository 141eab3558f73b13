/*
 * Plays animation clips on an animator through a graph whose layer mixer holds the controller on
 * input 0 and gives each played clip an input of its own. PlayAnimation builds the graph if
 * needed, adds the clip and starts a CrossFade routine that owns that input until FinishInput
 * releases it. The routines share m_CurrentInputIndex: each holds its clip only while its own
 * input is current, so a newer play or a stop makes the older one fade out.
 */
using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Lets timelines drive a plain avatar node that has only an animator: full-body clips are blended over the
/// animator's own controller in a layer mixer, with fade-in, hold and fade-out.
/// </summary>
public sealed class BasicAvatarMotionPlayer : Component, IAvatarController
{
    public const int AnimatorInputIndex = 0;

    public Node? m_Avatar;
    public Animator? m_Animator;
    public BodyMask? m_DefaultAvatarMask;
    public float m_BlendTime = 0.3f;
    public SceneEvent m_OnPlayAnimationEnd = new();
    public ESkeletonType m_SkeletonType = ESkeletonType.Avatar2Male;

    private int m_CurrentInputIndex;
    /// <summary>
    /// Shared by the running routines and read again when each fade begins, so the latest play also
    /// decides how an earlier clip leaves: one started without blending cuts the earlier clip off
    /// at once.
    /// </summary>
    private float m_CurrentBlendTime;
    private bool m_IsPlaying;
    private AnimationGraph? m_PlayableGraph;
    private LayerMixerNode? m_AnimationMixerPlayable;
    private ControllerNode? m_AnimatorControllerPlayable;
    /// <summary>
    /// Clips not yet released, keyed by mixer input; the mixer shrinks back only when this is
    /// empty.
    /// </summary>
    private readonly Dictionary<uint, ClipNode> m_AimationClipPlayables = [];

    public bool IsAnimationPlaying => m_IsPlaying;

    public SceneEvent OnPlayAnimationEnd => m_OnPlayAnimationEnd;

    public Animator? AvatarAnimator => m_Animator;

    public ESkeletonType Gender => m_SkeletonType;

    public Node RootTransform => m_Avatar ?? Node;

    /// <summary>The mixer input of the current clip; -1 after a stop or once every clip has finished.</summary>
    public int CurrentInputIndex => m_CurrentInputIndex;

    /// <summary>The layer mixer the clips are blended in, once started.</summary>
    public LayerMixerNode? Mixer => m_AnimationMixerPlayable;

    protected override void OnCreate()
    {
        m_Avatar ??= Node;
        m_Animator ??= m_Avatar.GetComponent<Animator>();
    }

    protected override void Start() => StartGraph();

    // An avatar whose assembler adds the animator only once its body is built gets its graph at its first play.
    private bool StartGraph()
    {
        // An existing graph makes this a no-op, so both Start and every play can call it.
        if (m_PlayableGraph is not null)
            return true;
        m_Animator ??= m_Avatar?.GetComponent<Animator>();
        if (m_Animator is null)
            return false;
        m_PlayableGraph = new AnimationGraph(Name + ".Motion");
        m_AnimationMixerPlayable = new LayerMixerNode(m_PlayableGraph, 2);
        m_PlayableGraph.SetOutput(m_Animator, m_AnimationMixerPlayable);
        m_PlayableGraph.Play();
        m_AnimationMixerPlayable.Disconnect(0);
        if (m_Animator.Controller is { } controller)
        {
            m_AnimatorControllerPlayable = new ControllerNode(m_PlayableGraph, controller);
            m_AnimationMixerPlayable.Connect(AnimatorInputIndex, m_AnimatorControllerPlayable);
            m_AnimationMixerPlayable.SetInputWeight(AnimatorInputIndex, 1f);
        }
        return true;
    }

    public void PlayAnimation(AnimationClip clip, float startTime, bool loop, bool blend) =>
        PlayAnimation(clip, startTime, loop, blend, m_DefaultAvatarMask);

    public void PlayAnimation(AnimationClip clip, float startTime, bool loop, bool blend, BodyMask? mask)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!StartGraph() || m_PlayableGraph is null || m_AnimationMixerPlayable is null)
        {
            Log.Warning($"'{Name}' has no animator to play '{clip.Name}' on.", nameof(BasicAvatarMotionPlayer));
            return;
        }
        var node = new ClipNode(m_PlayableGraph, clip) { Time = startTime };
        var input = m_AnimationMixerPlayable.AddInput(node, 0f);
        var layer = (uint)input;
        m_AimationClipPlayables[layer] = node;
        if (mask is not null)
            m_AnimationMixerPlayable.SetLayerMask(input, mask);
        m_AnimationMixerPlayable.SetLayerAdditive(input, false);
        m_CurrentInputIndex = input;
        m_IsPlaying = true;
        m_CurrentBlendTime = blend ? m_BlendTime : 0f;
        // Seconds left to play: a 2 s clip started at 0.5 gets 1.5. For a loop, subtracting frame
        // times from float.MaxValue leaves it unchanged, so only a stop or a newer clip ends it.
        var length = loop ? float.MaxValue : clip.Length - startTime;
        StartRoutine(CrossFade(input, 1f, length));
    }

    /// <summary>Ends the current clip: its routine fades it out and reports the end.</summary>
    public void StopAnimation()
    {
        if (!m_IsPlaying || m_PlayableGraph is not { IsValid: true, IsPlaying: true })
            return;
        // No input has index -1, so the routine that held the current clip leaves its hold loop on
        // its next check.
        m_CurrentInputIndex = -1;
        m_IsPlaying = false;
    }

    private IEnumerator CrossFade(int input, float targetWeight, float length)
    {
        var mixer = m_AnimationMixerPlayable;
        if (mixer is null || !mixer.IsValid)
            yield break;
        var remaining = length;
        var running = true;
        if (m_CurrentInputIndex == input)
        {
            if (m_CurrentBlendTime <= 0f)
                mixer.SetInputWeight(input, targetWeight);
            else
                yield return Tween(mixer, input, targetWeight, m_CurrentBlendTime, () => remaining -= Time.DeltaTime);
        }
        while (running && m_CurrentInputIndex == input)
        {
            remaining -= Time.DeltaTime;
            // Leaves the hold one blend time early so that the fade-out finishes about when the
            // clip does: with 1.5 s to play and a 0.3 s blend, it starts near 1.2 s.
            if (remaining <= m_CurrentBlendTime)
                running = false;
            yield return null;
        }
        // A routine that was replaced must not clear the flag, which by then belongs to the newer
        // clip.
        if (m_CurrentInputIndex == input)
            m_IsPlaying = false;
        // Raised before the fade-out and also for stopped or replaced clips, so a listener may
        // start the next clip while this one still has weight.
        m_OnPlayAnimationEnd.Invoke();
        if (m_CurrentBlendTime <= 0f)
            mixer.SetInputWeight(input, 0f);
        else
            yield return Tween(mixer, input, 0f, m_CurrentBlendTime, null);
        FinishInput(input);
        yield return null;
    }

    /// <summary>
    /// Moves the weight linearly from its present value to the end value, at least one step. The
    /// blend time must be above zero, as it is a divisor; callers set the weight directly
    /// otherwise. From 0 to 1 over 0.3 s with 0.15 s frames, the weights are 0.5 and 1; the clamp
    /// absorbs overshoot on a long last frame.
    /// </summary>
    private static IEnumerator Tween(LayerMixerNode mixer, int input, float end, float blendTime, Action? progress)
    {
        var start = mixer.GetInputWeight(input);
        var t = 0f;
        do
        {
            t += Time.DeltaTime / blendTime;
            mixer.SetInputWeight(input, Math.Clamp(start + (end - start) * t, 0f, 1f));
            progress?.Invoke();
            yield return null;
        }
        while (t < 1f);
    }

    private void FinishInput(int input)
    {
        var mixer = m_AnimationMixerPlayable;
        if (mixer is null || !mixer.IsValid)
            return;
        // The node is reached through its input, so it is destroyed before the input is
        // disconnected.
        mixer.GetInput(input)?.Destroy();
        mixer.Disconnect(input);
        // Other routines still address the mixer by input index, so the inputs are cut back to two
        // only after the last clip is released.
        if (m_AimationClipPlayables.Remove((uint)input) && m_AimationClipPlayables.Count == 0)
        {
            m_CurrentInputIndex = -1;
            mixer.InputCount = 2;
        }
    }

    protected override void OnDestroy()
    {
        m_OnPlayAnimationEnd.RemoveAllListeners();
        if (m_PlayableGraph is { IsValid: true } graph)
            graph.Destroy();
    }
}
