using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// Animates one element (position, rotation, scale, opacity) by its <see cref="Anim"/>, always from the values it
/// had when it was created, so a play starts the same whatever an earlier one left behind.
/// </summary>
public sealed class UITweener : Component
{
    public Anim anim = new();
    public SceneEvent onTweenStart = new();
    public SceneEvent onTweenEnd = new();

    private Vector3 m_StartPosition;
    private Vector3 m_StartRotation;
    private Vector3 m_StartScale = Vector3.One;
    private float m_StartAlpha = 1f;
    [LeftUnset("The element's own, taken when the tweener is created or first plays.")]
    private RectTransform? m_RectTransform;
    [LeftUnset("The element's own, taken when the tweener is created or first plays.")]
    private CanvasGroup? m_CanvasGroup;
    private Action? m_OnStartAction;
    private Action? m_OnEndAction;

    public bool IsPlaying { get; private set; }

    public void Play() => Play(null, null, false);

    /// <summary>
    /// Plays from the start values. With nothing to play (no channel of the animation enabled) it starts and ends at
    /// once, so whoever waits for the end is not left waiting.
    /// </summary>
    public void Play(Action? onStart, Action? onEnd, bool forceStop)
    {
        Prepare();
        ResetRectTransform();
        m_OnStartAction = onStart;
        m_OnEndAction = onEnd;
        if (forceStop)
            Stop();
        var played = UIAnimator.Play(m_RectTransform, anim, m_StartPosition, m_StartRotation, m_StartScale,
            m_StartAlpha, instant: false, () => OnStarted(m_OnStartAction), () => OnEnded(m_OnEndAction));
        if (!played)
        {
            OnStarted(onStart);
            OnEnded(onEnd);
        }
    }

    /// <summary>Stops every tween of the element where it is, without its end callbacks.</summary>
    public void Stop()
    {
        if (m_RectTransform.IsAlive())
            UIAnimator.Stop(m_RectTransform!);
        IsPlaying = false;
    }

    /// <summary>Jumps a running play to its end, with its end callbacks.</summary>
    public void Complete()
    {
        if (m_RectTransform.IsAlive())
            Tweens.Kill(m_RectTransform!, complete: true);
    }

    public void ResetRectTransform()
    {
        if (m_RectTransform is not null)
        {
            m_RectTransform.AnchoredPosition3D = m_StartPosition;
            m_RectTransform.Node.LocalEulerAngles = m_StartRotation;
            m_RectTransform.Node.LocalScale = m_StartScale;
        }
        if (m_CanvasGroup is not null)
            m_CanvasGroup.Alpha = m_StartAlpha;
    }

    protected override void OnCreate() => Prepare();

    protected override void OnDestroy() => Stop();

    private void Prepare()
    {
        if (m_RectTransform is not null)
            return;
        m_RectTransform = Node.GetOrAddComponent<RectTransform>();
        m_CanvasGroup = Node.GetOrAddComponent<CanvasGroup>();
        m_StartPosition = m_RectTransform.AnchoredPosition3D;
        m_StartRotation = Node.LocalEulerAngles;
        m_StartScale = Node.LocalScale;
        m_StartAlpha = m_CanvasGroup.Alpha;
    }

    private void OnStarted(Action? onStart)
    {
        IsPlaying = true;
        onTweenStart.Invoke();
        onStart?.Invoke();
    }

    private void OnEnded(Action? onEnd)
    {
        IsPlaying = false;
        onTweenEnd.Invoke();
        onEnd?.Invoke();
    }
}
