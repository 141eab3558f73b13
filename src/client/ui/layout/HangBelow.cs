using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Layout;

/// <summary>
/// Keeps its rectangle a gap under another of the same anchors, however tall that one has grown: two panels
/// pinned to one corner that must never cover each other.
/// </summary>
public sealed class HangBelow : Component
{
    public RectTransform? m_Above;
    public float m_Gap;

    private RectTransform? m_RectTransform;

    protected override void OnCreate() => m_RectTransform = Node.GetOrAddComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (!m_Above.IsAlive() || m_RectTransform is null)
            return;
        var above = m_Above!;
        m_RectTransform.AnchoredPosition = new Vector2(above.AnchoredPosition.X,
            above.AnchoredPosition.Y - above.Size.Y - m_Gap);
    }
}
