/*
 * Wraps a text label and its background so that the panel can dress a bubble and the content can
 * stack it. The panel sets font size and width first and the text after them, since SetDialog
 * derives the height from both. The content then reads that height to place the next bubble.
 * Hiding a bubble is also what frees it, because the group hands out inactive ones again.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>One speech bubble: a label on a background whose height follows the text.</summary>
public class DialogBubble : Component
{
    public const string TAG = "[AI][Dialog]";

    public Text? _dialogTxtTMPro;
    public Image? bg;
    public float _bubbleMarginHeight = 26f;
    public Alignment alignment = Alignment.Unknown;
    private float _spacing;

    public RectTransform? RectTransform { get; private set; }

    public float Spacing => _spacing;

    public virtual void SetUp() => RectTransform = GetComponent<RectTransform>();

    public void SetVisibility(bool isVisible)
    {
        if (!Node.IsAlive())
        {
            Log.Warning(TAG + " the bubble's node has been destroyed", TAG);
            return;
        }
        Node.SetActive(isVisible);
        // A hidden bubble goes back to the origin, so no old stack position remains when it is
        // reused.
        if (!isVisible && Rect is { } rect)
            rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Looks the rectangle up on first use, so the setters work before SetUp as well.
    /// </summary>
    private RectTransform? Rect => RectTransform ??= GetComponent<RectTransform>();

    public void SetFontSize(int fontSize)
    {
        if (_dialogTxtTMPro != null)
            _dialogTxtTMPro.FontSize = fontSize;
    }

    public void SetAlpha(float alpha)
    {
        if (bg != null)
            bg.Color = bg.Color with { A = alpha };
    }

    public void SetColor(Color color)
    {
        if (bg != null)
            bg.Color = color;
    }

    public void SetWidth(float width)
    {
        // Changes the width alone and keeps the height, which stays that of the earlier text until
        // SetDialog measures again.
        if (Rect is { } rect)
            rect.SizeDelta = new Vector2(width, BackgroundSize().Y);
    }

    public void SetDialog(string dialog)
    {
        if (_dialogTxtTMPro != null)
            _dialogTxtTMPro.Value = dialog;
        var width = BackgroundSize().X;
        // The label's preferred height at the current width plus the margin: a text 60 high with
        // the default margin of 26 gives 86. Without a label only the margin is left.
        var height = (_dialogTxtTMPro?.GetPreferredHeight(width) ?? 0f) + _bubbleMarginHeight;
        if (Rect is { } rect)
            rect.SizeDelta = new Vector2(width, height);
    }

    // The background sits on the bubble's own node, so its rectangle is the bubble's.
    private Vector2 BackgroundSize() => (bg?.Node.GetComponent<RectTransform>() ?? Rect)?.SizeDelta ?? Vector2.Zero;

    public string GetContent() => _dialogTxtTMPro?.Value ?? string.Empty;

    public float GetBubbleSizeHeight() => Rect?.SizeDelta.Y ?? 0f;

    /// <summary>
    /// Only records the side; the content turns it into anchors when it inserts the bubble.
    /// </summary>
    public void SetAlignment(Alignment value) => alignment = value;

    public void SetSpacing(float spacing) => _spacing = spacing;

    public void SetPosition(Vector2 position)
    {
        if (Rect is { } rect)
            rect.AnchoredPosition = position;
    }

    public Vector2 GetPosition() => Rect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>The side a bubble hangs from.</summary>
    public enum Alignment
    {
        Left = 0,
        Right = 1,
        Unknown = 2,
    }
}
