/*
 * Builds the node tree that the close-up windows share and hands its parts to the window's fields.
 * The content sits in a viewport with two empty pushers, one below it and one beside it, which the
 * viewport transition uses to make room for the message board. Both orientations get their own
 * overlay and board at once, so a rotation only has to switch nodes. A subclass passes its content
 * to BuildChrome and gets the finished stack back; the window's fields are usable only after that
 * call.
 */
using System.Numerics;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public abstract partial class FocusViewWindow
{
    /// <summary>Height the board takes below the content in portrait.</summary>
    public const float PortraitBoardHeight = 416f;

    /// <summary>Width the board takes beside the content in landscape.</summary>
    public const float LandscapeBoardWidth = 480f;

    /// <summary>
    /// What every close-up has around its content: the content in a viewport that gives way to the board (below it
    /// in portrait, beside it in landscape), an overlay for each orientation, and the board for each.
    /// </summary>
    protected static Component BuildChrome(Ui ui, FocusViewWindow window, Component content)
    {
        // The content is the flexible element here, so it takes whatever room the pushers leave.
        content.Node.GetOrAddComponent<LayoutElement>().FlexibleHeight = 1;
        content.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var portraitPusher = ui.Spacer().Named("PortraitPusher");
        // A flexible spacer would share the free room with the content. With zero flexibility the
        // pusher claims none until the transition uses it.
        portraitPusher.FlexibleHeight = 0;
        portraitPusher.FlexibleWidth = 0;
        var column = ui.Column(0f, content, portraitPusher).Named("ViewportColumn");
        column.ChildForceExpandHeight = false;
        column.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var landscapePusher = ui.Spacer().Named("LandscapePusher");
        landscapePusher.FlexibleHeight = 0;
        landscapePusher.FlexibleWidth = 0;
        // The row wraps the whole column, so the side pusher narrows the content and the lower
        // pusher shortens it, each without touching the other direction.
        var viewport = ui.Row(0f, column, landscapePusher).Named("Viewport");
        viewport.ChildForceExpandWidth = false;
        viewport.ChildForceExpandHeight = true;
        Stretch(viewport.Node);
        // The amounts are the same constants that size the boards below, so the room given up
        // matches the board that fills it. In a viewport 1000 high, a 416 board leaves 584 for the
        // content.
        var transition = viewport.Node.AddComponent<UIFlexTransition>();
        transition.m_PortraitPusher = portraitPusher;
        transition.m_PortraitPaddingExpandHeight = PortraitBoardHeight;
        transition.m_LandscapePusher = landscapePusher;
        transition.m_LandscapePaddingExpandWidth = LandscapeBoardWidth;
        window.m_ViewportTransition = transition;

        window.m_PortraitView = FocusViewSubView.Build(ui, "PortraitView", landscape: false);
        window.m_LandscapeView = FocusViewSubView.Build(ui, "LandscapeView", landscape: true);
        // Both overlays cover the same area, so one starts switched off.
        window.m_PortraitView.Node.SetActive(false);

        var portraitBoard = Board(ui, "MessageBoardPortraitView", out window.m_MessageBoardPortraitView,
            out window.m_PortraitMessageBoardEnterAnimation, out window.m_PortraitMessageBoardExitAnimation);
        // Anchored along the whole bottom edge with the pivot on it: the width follows the parent,
        // and the height is fixed at 416.
        portraitBoard.GetOrAddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            Vector2.Zero, new Vector2(0, PortraitBoardHeight));
        var landscapeBoard = Board(ui, "MessageBoardLandscapeView", out window.m_MessageBoardLandscapeView,
            out window.m_LandscapeMessageBoardEnterAnimation, out window.m_LandscapeMessageBoardExitAnimation);
        // Anchored along the whole right edge: the height follows the parent, and the width is
        // fixed at 480.
        landscapeBoard.GetOrAddComponent<RectTransform>().Place(new Vector2(1, 0), Vector2.One,
            new Vector2(1, 0.5f), Vector2.Zero, new Vector2(LandscapeBoardWidth, 0));

        // Later children lie over earlier ones, so the boards come last and cover both the
        // viewport and the overlays.
        var stack = ui.Stack(viewport, window.m_PortraitView, window.m_LandscapeView,
            window.m_MessageBoardPortraitView, window.m_MessageBoardLandscapeView).Named("FocusView");
        stack.Padding = default;
        return stack;
    }

    // The board on a surface of its own, fading in and out.
    private static Node Board(Ui ui, string name, out MessageBoardSubView view, out UIWindowAnimation enter,
        out UIWindowAnimation exit)
    {
        view = MessageBoardSubView.Build(ui, name);
        var node = view.Node;
        var surface = node.AddComponent<Image>();
        surface.Color = ui.Theme.Surface;
        // Takes touches on the board's empty areas, which would otherwise reach the content or the
        // overlay behind it.
        surface.RaycastTarget = true;
        if (node.GetComponent<LayoutGroup>() is { } group)
            group.Padding = Padding.All(Spacing.Medium);
        // Keeps the parent stack from sizing the board, which would undo the edge placement that
        // BuildChrome gives it afterwards.
        node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        node.AddComponent<CanvasGroup>();
        var (fadeIn, fadeOut) = FadeTweener.InAndOut(node);
        // Entrance and exit are separate animations on one node, so the window can play either
        // alone and wait for the exit's end.
        enter = node.AddComponent<UIWindowAnimation>();
        enter.uiTweeners = [fadeIn];
        exit = node.AddComponent<UIWindowAnimation>();
        exit.uiTweeners = [fadeOut];
        return node;
    }

    protected static void Stretch(Node node)
    {
        node.GetOrAddComponent<RectTransform>().Stretch();
        node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
    }
}
