/*
 * Keeps the shown bubbles in a list whose first entry sits at the growth edge, and recomputes the
 * stack from that list after every insert or removal. InsertByDefaultLayout is the full path: it
 * adopts the node, anchors it to its side and edge, then calls Insert, which lists the bubble and
 * refreshes. The config and the growth direction should be set before bubbles arrive, since both
 * feed the positions. Removed bubbles are only hidden, which lets the group reuse them.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// The scrolling content of a bubble panel: places the bubbles from the growth edge, grows with them and keeps the
/// newest in view.
/// </summary>
public sealed class DialogBubbleContent : Component
{
    public List<DialogBubble> displayBubbles = [];
    public ScrollRect? scrollRect;
    private WayOfGrowingBubble _wayOfGrowingBubble;
    private BubbleUIConfig _bubbleUiConfig = new();
    private RectTransform? _rectTransform;

    public RectTransform? Rect => _rectTransform ??= GetComponent<RectTransform>();

    public void SetWayOfGrowingBubble(WayOfGrowingBubble way)
    {
        _wayOfGrowingBubble = way;
        _rectTransform = GetComponent<RectTransform>();
        if (_rectTransform != null)
        {
            // Anchors the content across its whole parent, which goes with Refresh writing only
            // the excess height into SizeDelta.
            _rectTransform.AnchorMin = Vector2.Zero;
            _rectTransform.AnchorMax = Vector2.One;
        }
    }

    public void SetConfig(BubbleUIConfig config) => _bubbleUiConfig = config;

    public void InsertByDefaultLayout(DialogBubble bubble)
    {
        bubble.Node.SetParent(Node, worldPositionStays: false);
        bubble.Node.SetAsLastSibling();
        // Anchors and pivot must be set before Insert, whose refresh positions the bubble relative
        // to them.
        SetBubbleLayout(bubble);
        Insert(bubble, _bubbleUiConfig.wayOfArrange);
        bubble.SetVisibility(true);
    }

    private void SetBubbleLayout(DialogBubble bubble)
    {
        // Left hangs at x 0 and any other alignment at x 1; the growth edge is y 0 for BottomUp
        // and y 1 for TopDown.
        var x = bubble.alignment == DialogBubble.Alignment.Left ? 0f : 1f;
        var y = _wayOfGrowingBubble == WayOfGrowingBubble.BottomUp ? 0f : 1f;
        if (bubble.Node.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = new Vector2(x, y);
            rect.AnchorMax = new Vector2(x, y);
            rect.Pivot = new Vector2(x, y);
        }
    }

    /// <summary>
    /// Lists and positions the bubble without parenting or anchoring it, so a caller that skips
    /// InsertByDefaultLayout must have the node in place already.
    /// </summary>
    public void Insert(DialogBubble bubble, WayOfArrange wayOfArrange)
    {
        bubble.SetSpacing(_bubbleUiConfig.bubbleSpacing);
        if (wayOfArrange == WayOfArrange.InsertAtFront)
            displayBubbles.Add(bubble);
        else
            displayBubbles.Insert(0, bubble);
        Refresh();
    }

    public void Remove(DialogBubble bubble)
    {
        bubble.SetVisibility(false);
        displayBubbles.Remove(bubble);
        Refresh();
    }

    public void Clear()
    {
        // Bubbles are hidden while the list still names them; being inactive is what makes pooled
        // ones available again.
        foreach (var bubble in displayBubbles)
            bubble.SetVisibility(false);
        displayBubbles.Clear();
        if (Rect is { } rect)
            rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Compares the exact type, so plain bubbles and any other subclass stay in the result.
    /// </summary>
    public DialogBubble[] GetDialogBubblesWithoutHintBubble() =>
        displayBubbles.Where(b => b.GetType() != typeof(HintBubble)).ToArray();

    private void Refresh()
    {
        var spacing = _bubbleUiConfig.bubbleSpacing;
        var sign = _wayOfGrowingBubble == WayOfGrowingBubble.BottomUp ? 1f : -1f;
        for (var i = 0; i < displayBubbles.Count; i++)
        {
            if (i == 0)
            {
                displayBubbles[0].SetPosition(Vector2.Zero);
                continue;
            }
            // Each offset builds on the bubble before: heights 86 and 56 with spacing 20 put the
            // first three at 0, 106 and 182, or at 0, -106 and -182 for TopDown.
            var previous = displayBubbles[i - 1];
            var at = previous.GetPosition();
            displayBubbles[i].SetPosition(new Vector2(at.X,
                at.Y + sign * (previous.GetBubbleSizeHeight() + spacing)));
        }
        // Gaps lie only between bubbles, and the maximum keeps an empty list from counting as
        // minus one gap.
        var height = displayBubbles.Sum(b => b.GetBubbleSizeHeight())
            + spacing * Math.Max(0, displayBubbles.Count - 1);
        // Stores the excess over the configured height: a stack of 268 in a content of 200 gives
        // 68.
        if (Rect is { } content && _bubbleUiConfig.contentSize.Y < height)
            content.SizeDelta = new Vector2(content.SizeDelta.X, height - _bubbleUiConfig.contentSize.Y);
        if (scrollRect != null)
        {
            // Scrolls to the newest bubble: growing BottomUp, it is at the far end under
            // InsertAtFront (1) and at the starting edge under InsertAtLast (0); TopDown mirrors
            // both.
            var front = _bubbleUiConfig.wayOfArrange == WayOfArrange.InsertAtFront;
            scrollRect.VerticalNormalizedPosition = _wayOfGrowingBubble == WayOfGrowingBubble.BottomUp
                ? (front ? 1f : 0f)
                : (front ? 0f : 1f);
        }
    }
}
