using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// Makes a toast's card as wide as its message on one line, up to <see cref="MaxWidth"/> and the screen's width
/// less a margin each side, so a short message stands on one line and only a long one wraps.
/// </summary>
internal sealed class ToastWidth : Component, ILayoutSelfController
{
    public float MaxWidth { get; set; }

    public float Margin { get; set; }

    public void SetLayoutHorizontal()
    {
        var rect = Node.GetOrAddComponent<RectTransform>();
        var room = (rect.ParentRect?.Size.X ?? Screen.Width) - 2 * Margin;
        var width = MathF.Min(LayoutUtility.GetPreferredSize(rect, 0), MathF.Min(MaxWidth, room));
        rect.SetSizeWithCurrentAnchors(0, MathF.Max(width, 0f));
    }

    public void SetLayoutVertical()
    {
    }

    protected override void OnEnable() => LayoutRebuilder.MarkForRebuild(Node.GetOrAddComponent<RectTransform>());
}
