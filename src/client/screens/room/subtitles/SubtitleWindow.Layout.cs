/*
 * Builds the subtitle window in code: an exit button in the top right corner and a dark band with
 * one centred line near the bottom. Compose also fills the window's m_Exit and m_SubtitleView,
 * which its command binding and SetText depend on.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class SubtitleWindow
{
    // The room stays in view: the lines sit on a dark band near the bottom, the way out in the top corner.
    [Template(AssetKey)]
    private static SubtitleWindow Compose(Ui ui)
    {
        var root = ui.Root<SubtitleWindow>(out var window);
        var exit = ui.IconButton("exit");
        exit.Node.Name = "SubtitleExit";
        exit.Node.SetParent(root, worldPositionStays: false);
        // The offset is negative on both axes to move the button inwards from the corner.
        exit.Node.GetComponent<RectTransform>()!.Place(Vector2.One, Vector2.One, Vector2.One,
            new Vector2(-Spacing.Medium, -Spacing.Medium), new Vector2(ui.Theme.IconButtonSize));
        var line = ui.Label();
        line.Node.Name = "SubtitleText";
        line.Alignment = TextAnchor.MiddleCenter;
        line.Color = ui.Theme.OnPanel;
        var band = ui.DarkPanel(line);
        band.Node.Name = "SubtitleBand";
        band.Node.SetParent(root, worldPositionStays: false);
        // The height of 0 is only a start; the ContentSizeFitter below sets it from the text,
        // while the width stays at DialogWidth.
        band.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0.5f, 0f), new Vector2(0f, Spacing.Large * 4), new Vector2(ui.Theme.DialogWidth, 0f));
        band.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var view = band.Node.AddComponent<SubtitleView>();
        view.Text = line;
        window.m_Exit = exit;
        window.m_SubtitleView = view;
        return window;
    }
}
