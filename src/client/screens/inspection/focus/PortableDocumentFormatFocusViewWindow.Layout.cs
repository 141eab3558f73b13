/*
 * Composes the document close-up: BuildPicture makes the page picture, and PageButton adds a
 * previous and a next button to the picture's parent node. The buttons are thus siblings of the
 * picture, and moving or scaling the picture's own node does not carry them along.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class PortableDocumentFormatFocusViewWindow
{
    // The page fills its frame; previous and next stand at its left and right edges, halfway up.
    [Template(AddressableKey)]
    private static PortableDocumentFormatFocusViewWindow Compose(Ui ui) =>
        ui.Window<PortableDocumentFormatFocusViewWindow>(window =>
        {
            var body = BuildPicture(ui, window, out var picture);
            window.m_View = picture;
            var frame = picture.Node.Parent!;
            window.m_PreviousButton = PageButton(ui, frame, "chevron-left", "PreviousButton", 0f);
            window.m_NextButton = PageButton(ui, frame, "chevron-right", "NextButton", 1f);
            return body;
        });

    private static Button PageButton(Ui ui, Node frame, string icon, string name, float x)
    {
        var button = ui.IconButton(icon).Named(name);
        button.Node.SetParent(frame, worldPositionStays: false);
        // Keeps the button out of the frame's automatic layout, so that the explicit placement
        // below holds.
        button.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        var size = ui.Theme.IconButtonSize;
        // With x = 0 the button sits at (0, 0.5) and is shifted by +Medium; with x = 1 it sits at
        // (1, 0.5) and is shifted by -Medium, so both move inward.
        button.Node.GetOrAddComponent<RectTransform>().Place(new Vector2(x, 0.5f), new Vector2(x, 0.5f),
            new Vector2(x, 0.5f), new Vector2(x == 0f ? Spacing.Medium : -Spacing.Medium, 0), new Vector2(size));
        return button;
    }
}
