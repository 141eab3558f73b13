/*
 * Builds two world-space canvases in code and hands their parts to the components that run them.
 * Widgets and PageButtons are the entry points, reached through their Template keys; the other
 * methods make a part and return it, and the caller stores it in an m_ field. No tap or count is
 * handled here: the methods set nodes, colours and starting values, then return the root. Controls
 * are laid out in canvas units and shrunk by CanvasScale on a node below the one that carries the
 * constraint.
 */
using System.Numerics;
using Tivra.Client.Objects.Widgets;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Content.Objects;

/// <summary>
/// The small world canvases that float with shared objects: the like and comment strip under a picture, and the
/// page buttons at a document's sides. Each follows its object's anchors through its constraints.
/// </summary>
public static class WidgetCanvasTemplates
{
    // Canvas units are millimetres: the strip is 24 cm wide over a 1 m object anchor.
    private const float CanvasScale = 1f / 1000f;

    [Template(ObjectWidgetCanvas.ResourcePath)]
    private static Node Widgets(Ui ui)
    {
        var root = Node.Detached("ObjectWidgetCanvas");
        var widgets = root.AddComponent<ObjectWidgetCanvas>();
        widgets.m_ScaleConstraint = root.AddComponent<ScaleConstraint>();

        var like = HeartToggle(ui);
        widgets.m_LikeToggle = like;
        widgets.m_LikeCountText = Count(ui, "LikeCount");
        widgets.m_CommentButton = ui.IconButton("chat").Named("Comment");
        widgets.m_CommentCountText = Count(ui, "CommentCount");
        var strip = ui.Row(Spacing.Small, like, widgets.m_LikeCountText, widgets.m_CommentButton,
            widgets.m_CommentCountText).Named("Strip");
        strip.ChildAlignment = TextAnchor.MiddleCenter;
        strip.Padding = Padding.All(Spacing.Small);
        var background = strip.Node.AddComponent<Image>();
        background.Color = ui.Theme.Panel;
        background.CornerRadius = ui.Theme.Corner;
        // The strip itself becomes the canvas: 240 by 64 units, which at 1/1000 is 0.24 by 0.064
        // under the root. The shrinking sits on the strip and not on the root, so the root's own
        // scale is left to its ScaleConstraint.
        widgets.m_Canvas = WorldCanvas(strip.Node, root, new Vector2(240f, 64f));
        var comments = ObjectWidgetCanvas.CommentsBuilt;
        // Both comment parts are built and assigned either way and merely switched off when
        // comments are not built, so the fields are filled in both cases.
        widgets.m_CommentButton.Node.SetActive(comments);
        widgets.m_CommentCountText.Node.SetActive(comments);
        return root;
    }

    [Template(PortablePageBtnCanvas.ResourcePath)]
    private static Node PageButtons(Ui ui)
    {
        var root = Node.Detached("PortablePageBtnCanvas");
        var buttons = root.AddComponent<PortablePageBtnCanvas>();
        var canvasNode = new Node("Canvas", root);
        buttons.m_Canvas = canvasNode.AddComponent<Canvas>();
        // Unlike the strip, this canvas node is not shrunk. PageButton shrinks the buttons one by
        // one, so their anchors are placed in unscaled units.
        buttons.m_Canvas.RenderMode = CanvasRenderMode.WorldSpace;
        (buttons.m_PageNext, buttons.m_PageNextScaleConstraint, buttons.m_PageNextPositionConstraint) =
            PageButton(ui, canvasNode, "chevron-right", "PageNext");
        (buttons.m_PagePrevious, buttons.m_PagePreviousScaleConstraint, buttons.m_PagePreviousPositionConstraint) =
            PageButton(ui, canvasNode, "chevron-left", "PagePrevious");
        return root;
    }

    // Each button sits under its own anchor node, which its two constraints move and size with the document.
    private static (Button, ScaleConstraint, PositionConstraint) PageButton(Ui ui, Node canvas, string icon,
        string name)
    {
        var anchor = new Node(name + "Anchor", canvas);
        var scale = anchor.AddComponent<ScaleConstraint>();
        var position = anchor.AddComponent<PositionConstraint>();
        var button = ui.IconButton(icon).Named(name);
        button.Node.SetParent(anchor, worldPositionStays: false);
        // The factor goes on the button and not on the anchor, so it multiplies with whatever
        // scale the anchor is given and is not overwritten by it.
        button.Node.LocalScale = new Vector3(CanvasScale);
        return (button, scale, position);
    }

    private static Canvas WorldCanvas(Node content, Node root, Vector2 size)
    {
        content.SetParent(root, worldPositionStays: false);
        var canvas = content.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // The node must have a RectTransform by this point; without one this line throws.
        content.GetComponent<RectTransform>()!.SizeDelta = size;
        content.LocalScale = new Vector3(CanvasScale);
        return canvas;
    }

    // A heart that fills when on, as the like control reads everywhere else.
    private static Toggle HeartToggle(Ui ui)
    {
        var node = ui.Node("Like");
        Ui.Fixed(node, ui.Theme.IconButtonSize, ui.Theme.IconButtonSize);
        var background = node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = ui.Theme.IconButtonSize / 2;
        var outline = ui.Overlay("Heart", node).AddComponent<Icon>();
        outline.Label = "heart";
        outline.Color = ui.Theme.Ink;
        // Neither heart icon is a raycast target, which leaves the round background behind them to
        // take the tap.
        outline.RaycastTarget = false;
        var filled = ui.Overlay("HeartOn", node).AddComponent<Icon>();
        filled.Label = "heart-filled";
        filled.Color = new Color(0.93f, 0.26f, 0.36f);
        filled.RaycastTarget = false;
        // Starts hidden to match a like that is off; the toggle gets this icon as its checkmark
        // below.
        filled.Enabled = false;
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = filled;
        toggle.Colors = ui.Theme.OnSurfaceStates;
        return toggle;
    }

    private static Label Count(Ui ui, string name)
    {
        var label = ui.Label(text: "0");
        label.Node.Name = name;
        label.Color = ui.Theme.OnPanel;
        label.RaycastTarget = false;
        return label;
    }
}
