/*
 * Forwards layout passes and size queries to the component in m_Behaviour, resolved again on each
 * access, so a swapped or destroyed component takes effect at the next read.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Layout;

/// <summary>
/// A layout element that borrows every size from another component, so one node can report another's.
/// </summary>
public sealed class LayoutElementBridge : Component, ILayoutElement
{
    public Component? m_Behaviour;

    /// <summary>
    /// Null when the component is unset, destroyed or not an ILayoutElement; sizes and priority
    /// then read 0 and the calculate calls do nothing.
    /// </summary>
    private ILayoutElement? Source => m_Behaviour.IsAlive() ? m_Behaviour as ILayoutElement : null;

    public void CalculateLayoutInputHorizontal() => Source?.CalculateLayoutInputHorizontal();

    public void CalculateLayoutInputVertical() => Source?.CalculateLayoutInputVertical();

    public float MinWidth => Source?.MinWidth ?? 0f;
    public float PreferredWidth => Source?.PreferredWidth ?? 0f;
    public float FlexibleWidth => Source?.FlexibleWidth ?? 0f;
    public float MinHeight => Source?.MinHeight ?? 0f;
    public float PreferredHeight => Source?.PreferredHeight ?? 0f;
    public float FlexibleHeight => Source?.FlexibleHeight ?? 0f;
    public int LayoutPriority => Source?.LayoutPriority ?? 0;
}
