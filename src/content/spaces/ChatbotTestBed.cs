/*
 * Builds in code the nodes and settings that the button answers and the virtual agents look up by
 * resource key. The builders carry a Template key and are not called by name here: a caller gets
 * their result by loading or instantiating that key, as ChatbotCharacters.Pip does with the answer
 * row and button. Panel is the largest; it makes the scroll area, bubble pool, listening hint,
 * field and close button and hands each to PleaseSpeakBubblePanelView through its fields. Bubble
 * is the shared helper behind both kinds of bubble in that panel.
 */
using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Content.Spaces;

/// <summary>
/// The built-in resources of the button answers and the virtual agents: the please-speak panel with its input
/// field, listening hint and close button, its layout, the answer row and button, an empty target node and a
/// video player.
/// </summary>
public static class ChatbotTestBed
{
    /// <summary>
    /// Pip instantiates this key and the next under his own node, so the templates below and his
    /// calls have to go on using the same constants.
    /// </summary>
    public const string ButtonRowKey = "UI/Chatbot/BttButtonRow";
    public const string ButtonKey = "UI/Chatbot/BttButton";
    /// <summary>
    /// Shared by the bubble configuration and the bubbles built in Bubble, so that the width the
    /// panel is told and the width of its templates cannot drift apart.
    /// </summary>
    private const float BubbleWidth = 520f;

    [Template(BttConversationalUserInterface.DEFAULT_BUBBLE_CONFIG_NAME)]
    private static BubbleUIConfig Config() => new()
    {
        Name = BttConversationalUserInterface.DEFAULT_BUBBLE_CONFIG_NAME,
        rootScale = Vector3.One,
        bubbleSpacing = 12f,
        bubbleConfig = new BubbleConfig { fontSize = 26, alpha = 0.9f, width = BubbleWidth },
        wayOfGrowingBubble = WayOfGrowingBubble.BottomUp,
        wayOfArrange = WayOfArrange.InsertAtLast,
        isDisplayPleaseSpeak = true,
    };

    [Template(BttConversationalUserInterface.PanelResource)]
    private static Node Panel()
    {
        var ui = new Ui();
        var theme = ui.Theme;
        var root = new Node("PleaseSpeakBubblePanel");
        root.AddComponent<RectTransform>();
        var touch = root.AddComponent<CanvasGroup>();
        var panel = root.AddComponent<PleaseSpeakBubblePanelView>();
        // Despite its name, this field is given the panel's CanvasGroup.
        panel._graphicRaycaster = touch;

        // The bubbles over the field, newest at the bottom, scrolling when they are many.
        var scroll = ui.ScrollView();
        scroll.Node.SetParent(root, worldPositionStays: false);
        // The anchors give the bubbles the panel's height from 30% to the top, while the field
        // below ends at 28%; the 2% between them keeps the two apart at every panel size.
        scroll.Node.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.3f), Vector2.One, new Vector2(0.5f, 0),
            Vector2.Zero, Vector2.Zero);
        var content = scroll.Content!.Node;
        // The scroll view's own layout components go before DialogBubbleContent is put on the same
        // node, so that they do not size and stack the bubbles as well. Both must be present on
        // the content, since the lookups are not checked for null.
        EngineObject.DestroyImmediate(content.GetComponent<ContentSizeFitter>()!);
        EngineObject.DestroyImmediate(content.GetComponent<VerticalLayoutGroup>()!);
        var bubbles = content.AddComponent<DialogBubbleContent>();
        bubbles.scrollRect = scroll;
        panel._dialogBubbleContent = bubbles;
        var pool = root.AddComponent<BubbleGroup>();
        // The template bubble is hidden by its switched-off parent and stays active itself,
        // whereas the listening bubble sits directly under the root and has to be switched off on
        // its own.
        var templates = new Node("Templates", root);
        templates.SetActive(false);
        pool._bubbleTemplate = Bubble<DialogBubble>(ui, templates, "Bubble");
        panel._otherMineBubbles = pool;
        var listening = Bubble<HintBubble>(ui, root, "ListeningBubble");
        listening.Node.SetActive(false);
        panel._chatbotListeningBubble = listening;

        // The field the words are heard into; the answer row goes inside it.
        var field = ui.TextField("Chatbot/PleaseSpeak");
        field.Node.Name = "InputField";
        field.Node.SetParent(root, worldPositionStays: false);
        field.Node.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(1, 0.28f), new Vector2(0.5f, 0),
            Vector2.Zero, Vector2.Zero);
        field.Node.GetOrAddComponent<Image>();
        panel._inputField = field;
        var close = ui.IconButton("close");
        close.Node.Name = "CloseButton";
        close.Node.SetParent(root, worldPositionStays: false);
        // All three leading values are the top right corner, so the button hangs inside that
        // corner at a fixed size while the panel around it stretches.
        close.Node.GetComponent<RectTransform>()!.Place(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero,
            new Vector2(theme.IconButtonSize, theme.IconButtonSize));
        panel._closeBtn = close;
        return root;
    }

    /// <summary>
    /// Makes one bubble of the wanted type with its background and label already wired, so
    /// DialogBubble and HintBubble look alike and differ only in their component.
    /// </summary>
    private static T Bubble<T>(Ui ui, Node parent, string name) where T : DialogBubble, new()
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(BubbleWidth, 48);
        var background = node.AddComponent<Image>();
        background.CornerRadius = ui.Theme.Corner;
        // The background takes no pointer hits, so a drag that begins on a bubble is not stopped
        // by its image.
        background.RaycastTarget = false;
        var label = ui.Body();
        label.Node.SetParent(node, worldPositionStays: false);
        label.Wrap = true;
        // The label stretches with the bubble, less 24 across and 16 down: at the starting size of
        // 520 by 48 that leaves 496 by 32 for the text.
        label.Node.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(-24, -16));
        var bubble = node.AddComponent<T>();
        bubble._dialogTxtTMPro = label;
        bubble.bg = background;
        return bubble;
    }

    [Template(ButtonRowKey)]
    private static Node ButtonRow()
    {
        var ui = new Ui();
        var row = ui.Row(Spacing.Small);
        row.Node.Name = "BttButtonRow";
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Node.GetComponent<RectTransform>()!.Stretch();
        return row.Node;
    }

    [Template(ButtonKey)]
    private static Node Button()
    {
        var ui = new Ui();
        var button = ui.SecondaryButton(text: "");
        button.Node.Name = "BttButton";
        Ui.Fixed(button.Node, 64, ui.Theme.ControlHeight);
        var answer = button.Node.AddComponent<BttButton>();
        answer.button = button;
        // The button starts with an empty text, and inactive children are searched too, so the
        // label is found even while it is switched off.
        answer.bttTextUi = button.Node.GetComponentInChildren<Text>(includeInactive: true);
        return button.Node;
    }

    [Template(ResourcesForVirtualAgent.IkTargetResource)]
    private static Node IkTarget() => new(ResourcesForVirtualAgent.IkTargetResource);

    [Template(ResourcesForVirtualAgent.VideoPlayerResource)]
    private static Node VideoPlayer()
    {
        var node = new Node(ResourcesForVirtualAgent.VideoPlayerResource);
        node.AddComponent<XRVideoPlayerSceneObject>();
        return node;
    }
}
