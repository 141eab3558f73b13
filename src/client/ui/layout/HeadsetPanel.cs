using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Layout;

/// <summary>
/// The floating panel of a headset window: a padded, rounded and outlined surface held in a frame between two
/// anchors, so that only the panel is the window's and the world shows around it.
/// </summary>
public static class HeadsetPanel
{
    /// <summary>Gives the column its surface and puts it in a frame; the frame is what the window holds.</summary>
    public static RectTransform Frame(Ui ui, VerticalLayoutGroup panel, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 sizeDelta = default)
    {
        panel.Node.Name = "Panel";
        panel.Padding = Padding.All(Spacing.Large);
        var surface = panel.Node.AddComponent<Image>();
        surface.Color = ui.Theme.Surface;
        surface.CornerRadius = ui.Theme.Corner * 2;
        surface.OutlineWidth = ui.Theme.OutlineWidth;
        surface.OutlineColor = ui.Theme.Outline;
        var frame = ui.Node("Frame");
        panel.Node.SetParent(frame, worldPositionStays: false);
        panel.Node.GetComponent<RectTransform>()!.Place(anchorMin, anchorMax, new Vector2(0.5f), Vector2.Zero,
            sizeDelta);
        return frame.GetComponent<RectTransform>()!;
    }
}
