/*
 * Takes its size from the gap between a pinned panel and the panel's parent. OnCreate caches the
 * three rectangles, so PinToSafeArea has to be set before then, and Start subscribes to the
 * panel's changes. Each change recomputes SizeDelta.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Sizes a filler strip to the part of the screen outside the safe area of a pinned panel.</summary>
public sealed class FillInOutSideSafeArea : Component
{
    private RectTransform? m_RectTransform;
    private RectTransform? m_PinToSafeAreaRectTransform;
    private RectTransform? m_ParentCanvasRectTransform;
    private bool m_Subscribed;

    public PinToSafeArea? PinToSafeArea { get; set; }

    public bool HorizontalFillIn { get; set; }

    /// <summary>
    /// Read only when HorizontalFillIn is set, like DoNotFillInHorizontal.
    /// </summary>
    public bool DoNotFillInVertical { get; set; }

    public bool DoNotFillInHorizontal { get; set; }

    protected override void OnCreate()
    {
        if (PinToSafeArea is null)
            return;
        m_RectTransform = GetComponent<RectTransform>();
        m_PinToSafeAreaRectTransform = PinToSafeArea.GetComponent<RectTransform>();
        m_ParentCanvasRectTransform = PinToSafeArea.Node.Parent?.GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        if (PinToSafeArea is null)
            return;
        PinToSafeArea.OnSafeAreaChanged += SetOutSideSafeAreaBgRectTransform;
        m_Subscribed = true;
        // Catches up with a safe area the panel applied before this subscription existed.
        SetOutSideSafeAreaBgRectTransform();
    }

    protected override void OnDestroy()
    {
        // The component can be destroyed before Start has subscribed, or after the panel is gone;
        // both cases skip the removal.
        if (m_Subscribed && PinToSafeArea.IsAlive())
            PinToSafeArea!.OnSafeAreaChanged -= SetOutSideSafeAreaBgRectTransform;
    }

    private void SetOutSideSafeAreaBgRectTransform()
    {
        if (m_RectTransform is null || m_PinToSafeAreaRectTransform is null || m_ParentCanvasRectTransform is null)
            return;
        var parent = m_ParentCanvasRectTransform.Rect;
        var pinned = m_PinToSafeAreaRectTransform.Rect;
        // Without HorizontalFillIn only the strip below the panel counts: AnchorMin.Y 0.05 in a
        // parent 800 high gives a height of 40. With it, both differences count, so a parent 800
        // wide and a panel 720 wide give 80.
        m_RectTransform.SizeDelta = HorizontalFillIn
            ? new Vector2(DoNotFillInHorizontal ? 0 : MathF.Abs(parent.Width - pinned.Width),
                DoNotFillInVertical ? 0 : MathF.Abs(parent.Height - pinned.Height))
            : new Vector2(0, MathF.Abs(m_PinToSafeAreaRectTransform.AnchorMin.Y * parent.Height));
    }
}
