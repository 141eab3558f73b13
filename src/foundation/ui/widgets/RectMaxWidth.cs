using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Caps an element's width or height, through a layout element it switches on only while capping.</summary>
public sealed class RectMaxWidth : Component
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public Axis m_Axis { get; set; }

    public float MaxValue { get; set; }

    public RectTransform? Target { get; set; }

    public LayoutElement? LayoutElement { get; set; }

    private bool m_Pending;

    // A rect cannot be resized from inside its own change, so the cap is applied later in the frame.
    protected override void OnRectChanged() => m_Pending = true;

    protected override void LateUpdate()
    {
        if (!m_Pending)
            return;
        m_Pending = false;
        if (!IsActiveAndEnabled || Target is null || LayoutElement is null)
            return;
        var size = m_Axis == Axis.Horizontal ? Target.Rect.Width : Target.Rect.Height;
        if (size <= MaxValue)
        {
            LayoutElement.Enabled = false;
            return;
        }
        if (m_Axis == Axis.Horizontal)
        {
            Target.SetWidth(MaxValue);
            LayoutElement.PreferredWidth = MaxValue;
        }
        else
        {
            Target.SetHeight(MaxValue);
            LayoutElement.PreferredHeight = MaxValue;
        }
        LayoutElement.Enabled = true;
        LayoutRebuilder.MarkForRebuild(Target);
    }

    protected override void OnDisable()
    {
        if (LayoutElement.IsAlive())
            LayoutElement!.Enabled = false;
    }
}
