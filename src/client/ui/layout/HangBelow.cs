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

    // Its own rectangle is looked up as it moves: the node may be built hidden, before any creation hook runs.
    protected override void LateUpdate()
    {
        if (!m_Above.IsAlive() || Node.GetComponent<RectTransform>() is not { } rect)
            return;
        var above = m_Above!;
        rect.AnchoredPosition = new Vector2(above.AnchoredPosition.X,
            above.AnchoredPosition.Y - above.Size.Y - m_Gap);
    }
}
