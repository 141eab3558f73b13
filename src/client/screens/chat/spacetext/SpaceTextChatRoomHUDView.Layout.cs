/*
 * Builds the chat corner as a node tree: a root the size of one icon button carries the toggle,
 * the hint bubble and the chat box. Compose fills the HUD view's fields as it makes each part and
 * ends with the pair of tweeners that fade the box in and out. Some steps depend on earlier ones,
 * such as the hint's padding, which must be set before the message is placed by it.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class SpaceTextChatRoomHUDView
{
    public const string TemplateKey = "UI/Mobile/Views/SpaceTextChatRoomHUDView";


    // The corner is the toggle's square; the hint opens to its right, past the voice button that the room pins
    // beside the square, and the box above it, both outside the square so the host places only the toggle.
    [Template(TemplateKey)]
    private static SpaceTextChatRoomHUDView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Node(nameof(SpaceTextChatRoomHUDView));
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(theme.IconButtonSize);
        var view = root.AddComponent<SpaceTextChatRoomHUDView>();

        var toggleNode = ui.Node("ChatBoxToggle", root);
        toggleNode.GetComponent<RectTransform>()!.Stretch();
        var background = toggleNode.AddComponent<Image>();
        background.Color = theme.Panel;
        // Half the side as radius makes the square a circle: a side of 48 would give 24.
        background.CornerRadius = theme.IconButtonSize / 2;
        var toggle = toggleNode.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Colors = theme.OnAccentStates;
        view.m_ChatBoxToggle = toggle;
        view.m_ChatUnOpen = Glyph(ui, "ChatUnOpen", "chat", toggleNode);
        view.m_ChatOpen = Glyph(ui, "ChatOpen", "close", toggleNode);
        view.m_ChatUnRead = Glyph(ui, "ChatUnRead", "chat", toggleNode);
        // The dot is a child of the unread glyph, so it comes and goes with that node and needs no
        // switching of its own.
        var dot = ui.Node("UnreadDot", view.m_ChatUnRead).AddComponent<Image>();
        dot.Color = theme.Danger;
        dot.CornerRadius = theme.MarkerSize / 2;
        dot.RaycastTarget = false;
        // Anchored to the glyph's top right corner with a centred pivot, so the dot straddles that
        // corner.
        dot.RectTransform.Place(new(1, 1), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new Vector2(theme.MarkerSize));
        // The three glyphs share one centre, so just the closed, nothing-unread one is left active
        // to begin with.
        view.m_ChatOpen.SetActive(false);
        view.m_ChatUnRead.SetActive(false);

        var hintNode = ui.Node("TextChatHintView", root);
        // The hint's left edge is set off from the toggle's right edge: with a button size of 48
        // and small spacing of 8, by 48 + 16 = 64. The height given here is the minimum that the
        // hint's Initialize reads.
        hintNode.GetComponent<RectTransform>()!.Place(new(1, 0.5f), new(1, 0.5f), new(0, 0.5f),
            new Vector2(theme.IconButtonSize + Spacing.Small * 2, 0),
            new Vector2(theme.ChatHintWidth, theme.IconButtonSize));
        var hintBackground = hintNode.AddComponent<Image>();
        // The same alpha the hint fades in to, so the colour it later restores matches a fully
        // shown bubble.
        hintBackground.Color = theme.Panel with { A = SpaceTextChatHintView.BackgroundAlpha };
        hintBackground.CornerRadius = theme.Corner;
        hintBackground.RaycastTarget = false;
        var message = ui.Caption();
        message.Node.Name = "Message";
        // The hint's lines arrive as markup, so links would show as raw tags without this.
        message.RichText = true;
        message.Color = theme.OnPanel;
        message.Wrap = true;
        message.Node.SetParent(hintNode, worldPositionStays: false);
        var hint = hintNode.AddComponent<SpaceTextChatHintView>();
        hint.m_Padding = Padding.Symmetric(Spacing.Small, Spacing.Small / 2);
        // Anchors at both corners with a negative size keep the text inset by the padding while
        // the bubble changes height.
        message.RectTransform.Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero,
            new Vector2(-hint.m_Padding.Horizontal, -hint.m_Padding.Vertical));
        hint.m_BackGround = hintBackground;
        hint.m_Message = message;
        view.m_TextChatHintView = hint;

        var box = Templates.Instantiate<SpaceTextChatBoxView>(SpaceTextChatBoxView.TemplateKey, root);
        // Anchored at the root's top left with the pivot at the box's bottom left, so a change of
        // height moves the top edge and leaves the gap above the toggle as it is.
        box.Node.GetComponent<RectTransform>()!.Place(new(0, 1), new(0, 1), new(0, 0), new Vector2(0, Spacing.Small),
            SpaceTextChatBoxView.PortraitSize);
        view.m_TextChatBoxView = box;
        (view.moveInTweener, view.moveOutTweener) = FadeTweener.InAndOut(box.Node, FadeTweener.ShortDuration);
        return view;
    }

    /// <summary>
    /// Returns the node, not the icon, because callers switch glyphs by activating nodes.
    /// </summary>
    private static Node Glyph(Ui ui, string name, string icon, Node parent) =>
        ui.Icon(icon, ui.Theme.OnPanel, name: name).Centred(parent, ui.Theme.IconSize).Node;
}
