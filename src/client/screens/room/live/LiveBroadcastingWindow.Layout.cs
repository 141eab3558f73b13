using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class LiveBroadcastingWindow
{
    // The picture fills the window on its dark background; close top left, camera switch top right, record or stop
    // at the bottom centre, the voice menu bottom left. Publishing, the picture shrinks into the top right corner
    // with a red dot and the background fades out: the room shows round the picture, the window alone covers it.
    [Template(WindowPath)]
    private static LiveBroadcastingWindow Compose(Ui ui) => ui.Window<LiveBroadcastingWindow>(w =>
    {
        // The window's own surface is clear: the background below stands behind the picture until it fades.
        var surface = w.Node.GetComponent<Image>()!;
        surface.Color = surface.Color with { A = 0f };
        var root = ui.Node("Content");
        root.GetComponent<RectTransform>()!.Stretch();

        w.m_Background = ui.Node("Background", root).AddComponent<Image>();
        w.m_Background.Color = Color.FromHex("#101014");
        w.m_Background.RectTransform.Stretch();
        var picture = ui.Node("VideoSurface", root);
        w.m_VideoSurfaceRT = picture.GetComponent<RectTransform>()!;
        w.m_VideoSurfaceRT.Stretch();
        w.m_VideoSurfaceRawImage = picture.AddComponent<RawImage>();
        w.m_VideoSurfaceRawImage.RaycastTarget = false;
        w.m_RTCStreamingRenderer = picture.AddComponent<RTCStreamingRenderer>();
        w.m_RedPoint = ui.Node("RedPoint", picture).AddComponent<Image>();
        w.m_RedPoint.Color = Color.FromHex("#FA295B");
        w.m_RedPoint.CornerRadius = 9;
        w.m_RedPoint.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10),
            new Vector2(18, 18));
        w.m_RedPoint.Enabled = false;

        w.m_BtnClose = ui.IconButton("close");
        w.m_BtnClose.Node.Name = "Close";
        var icon = new Vector2(ui.Theme.IconButtonSize);
        var wide = new Vector2(180, 44);
        Pin(w.m_BtnClose.Node, root, new Vector2(0, 1), new Vector2(Spacing.Medium, -Spacing.Medium), icon);
        w.m_BtnSwitch = ui.IconButton("refresh");
        w.m_BtnSwitch.Node.Name = "SwitchCamera";
        Pin(w.m_BtnSwitch.Node, root, new Vector2(1, 1), new Vector2(-Spacing.Medium, -Spacing.Medium), icon);
        w.m_BtnRecord = ui.PrimaryButton("LiveStreaming/Record");
        w.m_BtnRecord.Node.Name = "Record";
        Pin(w.m_BtnRecord.Node, root, new Vector2(0.5f, 0), new Vector2(0, Spacing.Large * 2), wide);
        w.m_BtnStop = ui.PrimaryButton("LiveStreaming/Stop");
        w.m_BtnStop.Node.Name = "Stop";
        Pin(w.m_BtnStop.Node, root, new Vector2(0.5f, 0), new Vector2(0, Spacing.Large * 2), wide);
        w.m_BtnStop.Node.SetActive(false);

        w.m_VoiceControlMenu = RoomHUDLayout.SubView<VoiceControlMenuView>(ui, VoiceControlMenuView.TemplateKey);
        Pin(w.m_VoiceControlMenu.Node, root, new Vector2(0, 0), new Vector2(Spacing.Medium, Spacing.Medium));

        // Below the camera switch, clear of it.
        w.m_RecordingStatus = new LiveSreamingUIStatusValue(AnchorPresets.TopRight, PivotPresets.TopRight,
            new Vector2(-Spacing.Medium, -(Spacing.Medium * 2 + ui.Theme.IconButtonSize)), new Vector2(160, 160));
        return root.GetComponent<RectTransform>()!;
    });

    private static void Pin(Node node, Node parent, Vector2 corner, Vector2 offset, Vector2? size = null)
    {
        node.SetParent(parent, worldPositionStays: false);
        var rect = node.GetOrAddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.AnchoredPosition = offset;
        if (size is { } given)
            rect.SizeDelta = given;
    }
}
