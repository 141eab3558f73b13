/*
 * Builds the info window's nodes in code. The window's Compose makes two complete copies of the
 * panel, one per orientation, and the sub-view's Compose makes each copy from the same parts,
 * differing just in the root's name and the edge the panel is fixed to. Line and Row are its
 * helpers for the labelled values. The sub-view's OnCreate and Refresh use the fields without null
 * checks, so every one has to be assigned here.
 */
using Tivra.Client.Screens.Links;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SketchfabModelInfoWindow
{
    // Over the room: the upright layout and the sideways one; the orientation picks which one shows.
    [Template(AddressableKey)]
    private static SketchfabModelInfoWindow Compose(Ui ui)
    {
        var root = ui.Root<SketchfabModelInfoWindow>(out var window);
        root.Layer = Layers.UI;
        window.m_PortraitView = SketchfabModelInfoSubView.Compose(ui, portrait: true);
        window.m_LandscapeView = SketchfabModelInfoSubView.Compose(ui, portrait: false);
        window.m_PortraitView.Node.SetParent(root, worldPositionStays: false);
        window.m_LandscapeView.Node.SetParent(root, worldPositionStays: false);
        // Starts upright, so the two panels do not overlap before the first orientation call;
        // CurrentView also reads this flag and returns the portrait view until then.
        window.m_LandscapeView.Node.SetActive(false);
        return window;
    }
}

public sealed partial class SketchfabModelInfoSubView
{
    /// <summary>
    /// The upright panel spans the width and has a set height; the sideways one spans the height
    /// and has a set width.
    /// </summary>
    private const float PortraitHeight = 300f;
    private const float LandscapeWidth = 340f;

    // A panel: its title and close button, then the four labelled lines or the not-found hint.
    internal static SketchfabModelInfoSubView Compose(Ui ui, bool portrait)
    {
        var theme = ui.Theme;
        var root = ui.Node(portrait ? "PortraitView" : "LandscapeView");
        // The root covers the whole window; the panel inside it is what gets fixed to an edge.
        root.GetComponent<RectTransform>()!.Stretch();
        var window = root.AddComponent<SketchfabModelInfoSubView>();

        var title = ui.Label(term: "Decoration/ModelInfoTitle");
        title.Color = theme.OnPanel;
        title.Bold = true;
        window.m_CloseButton = ui.IconButton("close").Named("Close");
        var header = ui.Row(Spacing.Small, title, ui.Spacer(), window.m_CloseButton).Named("Header");
        // The header stretches across the panel but claims no spare height, so it stays as tall as
        // its icon button.
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        window.m_ModelNameText = Line(ui, "Name", rich: false);
        window.m_ModelAuthorText = Line(ui, "Author", rich: true);
        window.m_ModelSourceText = Line(ui, "Source", rich: true);
        window.m_ModelLicenseText = Line(ui, "License", rich: true);
        var info = ui.Column(Spacing.Small,
            Row(ui, "Decoration/ModelNameLabel", window.m_ModelNameText),
            Row(ui, "Decoration/ModelAuthorLabel", window.m_ModelAuthorText),
            Row(ui, "Decoration/ModelSourceLabel", window.m_ModelSourceText),
            Row(ui, "Decoration/ModelLicenseLabel", window.m_ModelLicenseText)).Named("ModelInfo");
        // Kept as a node because Refresh shows either this block or the hint, switching whole
        // nodes on and off.
        window.m_ModelInfo = info.Node;

        var hint = ui.Body(term: "Decoration/ModelNotFoundHint");
        hint.Color = theme.OnPanel;
        hint.Node.Name = "ModelNotFoundHint";
        window.m_ModelNotFoundHint = hint.Node;
        // Stands beside the hint and not inside it, since it has a condition of its own: with the
        // model gone but no permission to delete, the hint shows without the button.
        window.m_DeleteButton = ui.PrimaryButton(term: "Interactive/RemoveObjectButton").Named("Delete");

        var panel = ui.Column(Spacing.Medium, header, info, hint, window.m_DeleteButton).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = Padding.All(Spacing.Medium);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Panel;
        background.CornerRadius = theme.Corner;
        if (portrait)
            QeltRectTransformUtility.StretchHorizontalBottom(panel.Rect, 0f, 0f, 0f, PortraitHeight, true);
        else
            QeltRectTransformUtility.StretchVerticalRight(panel.Rect, 0f, 0f, LandscapeWidth, 0f, true);
        return window;
    }

    /// <summary>
    /// Makes the label for one value. The rich lines need markup and a TMP_OpenHyperlink component
    /// because the view model's Link may hand them a text wrapped in a link tag.
    /// </summary>
    private static Label Line(Ui ui, string name, bool rich)
    {
        var line = ui.Body();
        line.Node.Name = name;
        line.Color = ui.Theme.OnPanel;
        line.RichText = rich;
        if (rich)
            line.Node.AddComponent<TMP_OpenHyperlink>();
        return line;
    }

    private static HorizontalLayoutGroup Row(Ui ui, string captionTerm, Label value)
    {
        var caption = ui.Caption(term: captionTerm);
        caption.Color = ui.Theme.OnPanelMuted;
        // The same width for every caption makes the four values start at one left edge, however
        // long the translated captions are.
        Ui.Fixed(caption.Node, 90f, -1);
        var row = ui.Row(Spacing.Small, caption, value);
        (row.ChildControlWidth, row.ChildControlHeight) = (true, true);
        return row;
    }
}
