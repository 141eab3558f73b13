/*
 * Opens and closes a spacer by tweening the preferred size of one of two layout elements, chosen
 * by the screen's orientation. ShrinkContent and ExpandContent flip the expanded flag first and
 * then start the tween, so the flag tells the state being moved to, not the one reached. While
 * enabled, the component also listens for screen changes and writes the sizes for that flag
 * directly, without a tween. The tween's start and completion hold and release the orientation
 * lock and run the callbacks queued through OnStart and OnEnd, so queue those before asking for
 * the change they belong to.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Transitions;

/// <summary>
/// Makes room for a side panel by growing a spacer below the content in portrait and beside it in landscape;
/// the screen keeps its orientation while the spacer moves.
/// </summary>
public sealed class UIFlexTransition : Component
{
    public LayoutElement? m_PortraitPusher;
    public float m_PortraitPaddingExpandHeight = 416f;
    public LayoutElement? m_LandscapePusher;
    public float m_LandscapePaddingExpandWidth = 264f;
    public Ease m_TweenEase = Ease.InOutQuint;
    public float m_TweenDuration = 0.4f;

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Starts true, with the spacer closed, so an ExpandContent call before any ShrinkContent
    /// returns at once and leaves queued callbacks waiting.
    /// </summary>
    private bool m_isContentExpand = true;
    private bool m_isTweening;
#pragma warning restore IDE1006
    private Tween? m_Tweener;
    private readonly List<Action> m_OnStart = [];
    private readonly List<Action> m_OnEnd = [];

    public bool IsContentExpanded => m_isContentExpand;

    public bool IsTweening => m_isTweening;

    protected override void OnEnable()
    {
        Screen.Changed += ApplyOrientation;
        ApplyOrientation();
    }

    protected override void OnDisable()
    {
        Screen.Changed -= ApplyOrientation;
        UIScreen.LockOrientation(false, this);
    }

    /// <summary>
    /// Stops the tween with the component, since its callbacks use this object's state.
    /// </summary>
    protected override void OnDestroy() => m_Tweener?.Kill();

    /// <summary>Grows the spacer so the side panel has room.</summary>
    public UIFlexTransition ShrinkContent()
    {
        if (!m_isContentExpand)
            return this;
        m_isContentExpand = false;
        if (IsPortrait)
            TweenPusher(m_PortraitPusher, new Vector2(0, m_PortraitPaddingExpandHeight));
        else
            TweenPusher(m_LandscapePusher, new Vector2(m_LandscapePaddingExpandWidth, 0));
        return this;
    }

    /// <summary>Closes the spacer again: the content takes the whole area.</summary>
    public UIFlexTransition ExpandContent()
    {
        if (m_isContentExpand)
            return this;
        m_isContentExpand = true;
        // Only the current orientation's spacer needs closing, because ApplyOrientation sets the
        // other one to zero.
        TweenPusher(IsPortrait ? m_PortraitPusher : m_LandscapePusher, Vector2.Zero);
        return this;
    }

    /// <summary>Runs the callback once, when the next transition starts.</summary>
    public UIFlexTransition OnStart(Action callback)
    {
        m_OnStart.Add(callback);
        return this;
    }

    /// <summary>Runs the callback once, when the next transition ends.</summary>
    public UIFlexTransition OnEnd(Action callback)
    {
        m_OnEnd.Add(callback);
        return this;
    }

    private static bool IsPortrait =>
        Screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    /// <summary>
    /// Zeroes the spacer of the other orientation before sizing the current one, so room is never
    /// held on both axes. With the default sizes and the content shrunk, landscape gives a portrait
    /// height of 0 and a landscape width of 264.
    /// </summary>
    private void ApplyOrientation()
    {
        if (IsPortrait)
        {
            SetPreferred(m_LandscapePusher, Vector2.Zero);
            SetPreferred(m_PortraitPusher, new Vector2(0, m_isContentExpand ? 0 : m_PortraitPaddingExpandHeight));
        }
        else
        {
            SetPreferred(m_PortraitPusher, Vector2.Zero);
            SetPreferred(m_LandscapePusher, new Vector2(m_isContentExpand ? 0 : m_LandscapePaddingExpandWidth, 0));
        }
    }

    private void TweenPusher(LayoutElement? pusher, Vector2 target)
    {
        if (m_Tweener is { IsAlive: true })
            m_Tweener.Kill();
        if (!pusher.IsAlive())
            return;
        var element = pusher!;
        // The start value is read from the element itself, so a reversal at a height of 200 out of
        // 416 moves on from 200 instead of jumping to an end.
        m_Tweener = Tweens.To(() => new Vector2(element.PreferredWidth, element.PreferredHeight),
                v => SetPreferred(element, v), target, m_TweenDuration)
            .SetEase(m_TweenEase).SetTarget(element)
            .OnStart(TransitionStarted).OnComplete(TransitionEnded);
    }

    private void TransitionStarted()
    {
        // The flag is still set when this tween replaced one that had started but not completed.
        // The lock is then already held and the start callbacks have had their run, so both are
        // skipped.
        if (m_isTweening)
            return;
        UIScreen.LockOrientation(true, this);
        m_isTweening = true;
        Run(m_OnStart);
    }

    private void TransitionEnded()
    {
        UIScreen.LockOrientation(false, this);
        m_isTweening = false;
        Run(m_OnEnd);
    }

    // A failing callback is logged and the list stays for the next transition.
    private void Run(List<Action> callbacks)
    {
        try
        {
            // Iterates over a copy, because a callback may call OnStart or OnEnd and change the
            // list during the loop.
            foreach (var callback in callbacks.ToArray())
                callback();
            callbacks.Clear();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(UIFlexTransition), "A transition callback failed.");
        }
    }

    private static void SetPreferred(LayoutElement? element, Vector2 size)
    {
        if (!element.IsAlive())
            return;
        element!.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
    }
}
