/*
 * Turns spoken or written lines into placed bubbles: a send fixes the side, takes a bubble from
 * the group, dresses it from the current config and hands it to the content, which lays out the
 * stack. Subclasses decide what recognized speech and hint text do, and call the send methods for
 * finished sentences. SetBubbleViewConfig should come before the first send, because a bubble
 * takes its font, width and colour only when it is sent. Without a group or a content a send does
 * nothing.
 */
using System.Numerics;
using System.Text;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// A panel of speech bubbles of two speakers, the other on the left and the local user on the right, stacked from
/// a configured edge in a scrolling content and taken from one pool.
/// </summary>
public abstract class BubblePanelView : CanvasUI
{
    public DialogBubbleContent? _dialogBubbleContent;
    public BubbleGroup? _otherMineBubbles;
    protected RectTransform? _rectTransform;
    /// <summary>
    /// Written only by SetBubbleViewConfig, through SetWayOfGrowing; the content holds its own
    /// copy, which is the one used for placing bubbles.
    /// </summary>
    protected WayOfGrowingBubble _way;
    protected WayOfArrange _wayOfArrange;
    /// <summary>
    /// Until SetBubbleViewConfig replaces it, bubbles get the defaults, such as font size 30 and
    /// width 653.
    /// </summary>
    protected BubbleUIConfig _bubbleConfig = new();

    protected virtual Color32 _leftBubbleColor => new(255, 255, 255, 255);

    protected virtual Color32 _rightBubbleColor => new(255, 255, 255, 255);

    public BubbleUIConfig Config => _bubbleConfig;

    public override void SetUp() => _rectTransform = GetComponent<RectTransform>();

    public void SetUpAsStepchild(Node stepparent)
    {
        AllowDestructionByStepparent(stepparent);
        SetUp();
    }

    /// <summary>
    /// Puts a small component on the other node, so that this panel is destroyed with it although
    /// it is not its child.
    /// </summary>
    public void AllowDestructionByStepparent(Node stepparent) =>
        stepparent.AddComponent<StepchildStub>().Init(Node);

    public abstract void SetHintBubbleText(string recognizing);

    public abstract void OnRecognizing(string text, bool isFinal);

    public virtual void SetBubbleViewConfig(BubbleUIConfig config)
    {
        _bubbleConfig = config;
        // Fetches the rectangle if SetUp has not run yet, so a config may arrive first.
        var rect = _rectTransform ??= GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(config.rootPosition.X, config.rootPosition.Y);
            // The anchored position carries only X and Y, so depth goes through the local
            // position, which is read after the anchored one is set in order to keep its X and Y.
            var local = Node.LocalPosition;
            Node.LocalPosition = new Vector3(local.X, local.Y, config.rootPosition.Z);
            rect.SizeDelta = config.contentSize;
        }
        Node.LocalScale = config.rootScale;
        _dialogBubbleContent?.SetConfig(config);
        SetWayOfGrowing(config.wayOfGrowingBubble);
        _wayOfArrange = config.wayOfArrange;
    }

    private void SetWayOfGrowing(WayOfGrowingBubble way)
    {
        _way = way;
        _dialogBubbleContent?.SetWayOfGrowingBubble(way);
    }

    protected virtual void SetupBubble(DialogBubble bubble, string dialog, DialogBubble.Alignment alignment)
    {
        // Order matters here: activating the bubble marks it as taken for the group, and font size
        // and width must be in place before SetDialog, which measures the text's height with them.
        bubble.SetUp();
        bubble.SetVisibility(true);
        bubble.SetFontSize(_bubbleConfig.bubbleConfig.fontSize);
        bubble.SetAlpha(_bubbleConfig.bubbleConfig.alpha);
        bubble.SetWidth(_bubbleConfig.bubbleConfig.width);
        bubble.SetDialog(dialog);
        bubble.SetAlignment(alignment);
        // Byte channels become fractions from 0 to 1, so 150 turns into about 0.588.
        var color = alignment == DialogBubble.Alignment.Left ? _leftBubbleColor : _rightBubbleColor;
        bubble.SetColor(new Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f));
    }

    public void SendMineSaidBubble(string dialog) => Send(dialog, DialogBubble.Alignment.Right);

    public void SendOtherBubble(string dialog) => Send(dialog, DialogBubble.Alignment.Left);

    private void Send(string dialog, DialogBubble.Alignment alignment)
    {
        if (_otherMineBubbles == null || _dialogBubbleContent == null)
            return;
        var bubble = _otherMineBubbles.GetBubble();
        SetupBubble(bubble, dialog, alignment);
        _dialogBubbleContent.InsertByDefaultLayout(bubble);
    }

    public void SendOtherSaidBubbles(string[] contents)
    {
        foreach (var content in contents)
            SendOtherBubble(content);
    }

    public void RemoveBubble(DialogBubble bubble) => _dialogBubbleContent?.Remove(bubble);

    public DialogBubble[] GetDialogBubbles() => _dialogBubbleContent?.GetDialogBubblesWithoutHintBubble() ?? [];

    /// <summary>
    /// Ends every message with a line break, the last one too: "Hi" and "Yo" give "Hi\nYo\n". The
    /// order is that of the display list, so under InsertAtLast the newest message comes first.
    /// </summary>
    public string GetBubbleMessages()
    {
        var text = new StringBuilder();
        foreach (var bubble in GetDialogBubbles())
            text.Append(bubble.GetContent()).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Adds up string lengths, so "Hello there" counts as 11.
    /// </summary>
    public int GetTotalWordCounts() => GetDialogBubbles().Sum(b => b.GetContent().Length);

    public virtual void ShowStartSttUI()
    {
    }

    public void Open()
    {
        if (!Node.ActiveSelf)
            Node.SetActive(true);
    }

    public void Close() => Node.SetActive(false);

    public virtual void Clear() => _dialogBubbleContent?.Clear();

    /// <summary>Destroys its stepchild when its own node goes.</summary>
    public sealed class StepchildStub : Component
    {
        private Node? _stepchild;

        public void Init(Node stepchild) => _stepchild = stepchild;

        protected override void OnDestroy()
        {
            // The panel may have been destroyed on its own before the node that carries this stub.
            if (_stepchild.IsAlive())
                Destroy(_stepchild!);
        }
    }
}
