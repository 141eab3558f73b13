using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>Glides a scroll view's content until a target element is in view; a tap on its node does it too.</summary>
public class ScrollRectSnapUtility : Component, IPointerClickHandler
{
    public ScrollRect? m_ScrollRect;
    public RectTransform? m_ContentPanel;
    public RectTransform? m_Target;
    public bool m_SnapAxis_X = true;
    public bool m_SnapAxis_Y = true;
    public float m_TweenDuration = 0.3f;
    public bool m_TweenSnap;
    public Ease m_EaseType = Ease.OutCubic;

    protected Tween? m_Tween;

    /// <summary>The running snap, if any.</summary>
    public Tween? RunningTween => m_Tween is { IsAlive: true } ? m_Tween : null;

    /// <summary>Fills what the component lacks: a scroll view set on it wins over the argument.</summary>
    public void Init(ScrollRect? scrollRect, RectTransform? contentPanel)
    {
        if (!m_ScrollRect.IsAlive())
            m_ScrollRect = scrollRect;
        if (!m_ContentPanel.IsAlive())
            m_ContentPanel = contentPanel;
    }

    public void Init(ScrollRect? scrollRect, RectTransform? contentPanel, RectTransform? target)
    {
        Init(scrollRect, contentPanel);
        if (!m_Target.IsAlive())
            m_Target = target;
    }

    public void Snap() => Snap(m_Target);

    /// <summary>Moves the content so that the target's pivot lands on the scroll view's pivot.</summary>
    public void Snap(RectTransform? target)
    {
        if (!m_ScrollRect.IsAlive() || !m_ContentPanel.IsAlive() || !target.IsAlive())
            return;
        var view = m_ScrollRect!.Node;
        var content = view.InverseTransformPoint(m_ContentPanel!.Node.Position);
        var wanted = view.InverseTransformPoint(target!.Node.Position);
        StartSnapTween(new Vector2(content.X - wanted.X, content.Y - wanted.Y));
    }

    /// <summary>Moves the content to an anchored vertical position, keeping its horizontal one.</summary>
    public void Snap(float targetPosY)
    {
        if (!m_ScrollRect.IsAlive())
            return;
        if (!m_ContentPanel.IsAlive())
            m_ContentPanel = m_ScrollRect!.Content;
        if (!m_ContentPanel.IsAlive())
            return;
        StartSnapTween(new Vector2(m_ContentPanel!.AnchoredPosition.X, targetPosY));
    }

    public void StartSnapTween(Vector2 position)
    {
        if (!m_ScrollRect.IsAlive())
            return;
        if (!m_ContentPanel.IsAlive())
            m_ContentPanel = m_ScrollRect!.Content;
        if (!m_ContentPanel.IsAlive())
            return;
        m_ScrollRect!.Velocity = Vector2.Zero;
        LayoutRebuilder.RebuildPending();
        var content = m_ContentPanel!;
        var start = content.AnchoredPosition;
        Stop();
        var end = new Vector2(m_SnapAxis_X ? position.X : start.X, m_SnapAxis_Y ? position.Y : start.Y);
        m_Tween = Tweens.To(() => content.AnchoredPosition, v =>
                {
                    if (m_TweenSnap)
                        v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
                    // A disabled axis keeps whatever the scroll view does with it meanwhile.
                    var now = content.AnchoredPosition;
                    content.AnchoredPosition = new Vector2(m_SnapAxis_X ? v.X : now.X, m_SnapAxis_Y ? v.Y : now.Y);
                }, end, m_TweenDuration)
            .SetEase(m_EaseType).SetTarget(content).OnUpdate(GuardRange);
    }

    /// <summary>Stops a running snap where it is.</summary>
    public void Stop()
    {
        m_Tween?.Kill();
        m_Tween = null;
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Snap();

    protected override void OnDestroy() => Stop();

    // A snap never pulls the content past either end of the scroll range.
    private void GuardRange()
    {
        if (!m_ScrollRect.IsAlive())
            return;
        var scroll = m_ScrollRect!;
        if (m_SnapAxis_X && scroll.HorizontalNormalizedPosition is > 1f or < 0f)
        {
            Stop();
            scroll.HorizontalNormalizedPosition = Math.Clamp(scroll.HorizontalNormalizedPosition, 0f, 1f);
            scroll.Velocity = scroll.Velocity with { X = 0 };
        }
        if (m_SnapAxis_Y && scroll.VerticalNormalizedPosition is > 1f or < 0f)
        {
            Stop();
            scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition, 0f, 1f);
            scroll.Velocity = scroll.Velocity with { Y = 0 };
        }
    }
}
