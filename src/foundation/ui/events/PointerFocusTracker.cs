using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// Raises pointer focus and blur from the event system's enter and exit: the element under the pointer that
/// handles focus gains it, and loses it when the pointer leaves. Put it once beside the event system.
/// </summary>
public sealed class PointerFocusTracker : Component
{
    private readonly List<RaycastResult> m_Hits = [];
    private Node? m_Focused;

    /// <summary>
    /// Moves the pointer's focus to the nearest focus handler at or above <paramref name="hovered"/>.
    /// </summary>
    public void Track(Node? hovered, PointerEventData data)
    {
        var target = ExecuteEvents.GetEventHandler<IPointerFocusHandler>(hovered);
        if (ReferenceEquals(target, m_Focused))
            return;
        if (m_Focused.IsAlive())
            ExecuteEvents.ExecuteHierarchy(m_Focused, data, XRExecuteEvents.pointerBlurHandler);
        m_Focused = target;
        if (target is not null)
            ExecuteEvents.Execute(target, data, XRExecuteEvents.pointerFocusHandler);
    }

    protected override void Update()
    {
        if (!Input.MousePresent)
            return;
        m_Hits.Clear();
        UiRaycaster.Raycast(Input.MousePosition, m_Hits);
        var data = new PointerEventData { Position = Input.MousePosition };
        Track(m_Hits.Count > 0 ? m_Hits[0].Node : null, data);
    }
}
