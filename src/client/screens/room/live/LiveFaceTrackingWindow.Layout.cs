using System.Numerics;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class LiveFaceTrackingWindow
{
    // The show fills the window on black: the host alone in the middle, or host and guest side by side (left and
    // right in landscape, one above the other in portrait). Close and the face indicator top left, the live badge,
    // audience count and host name top centre, the camera toggle top right; go live, call in, leave, raise hand and
    // the way back to the small view along the bottom; the text chat and voice menu bottom left.
    [Template(FaceTrackingKey)]
    private static LiveFaceTrackingWindow Compose(Ui ui) => ui.Window<LiveFaceTrackingWindow>(w =>
    {
        var root = ui.Node("Content");
        root.GetComponent<RectTransform>()!.Stretch();
        var backdrop = ui.Node("Backdrop", root).AddComponent<Image>();
        backdrop.Color = Color.FromHex("#0B0B10");
        backdrop.RectTransform.Stretch();

        var stage = ui.Node("Stage", root).GetComponent<RectTransform>()!;
        stage.Stretch();
        stage.OffsetMin = new Vector2(0, 64);
        stage.OffsetMax = new Vector2(0, -64);
        w.m_OnlyHost = Slot(ui, stage.Node, "OnlyHost", new Vector2(0.5f - 0.28f, 0), new Vector2(0.5f + 0.28f, 1));
        w.m_HorizontalHost = Slot(ui, stage.Node, "HorizontalHost", new Vector2(0.02f, 0.1f), new Vector2(0.49f, 0.9f));
        w.m_HorizontalGuest = Slot(ui, stage.Node, "HorizontalGuest", new Vector2(0.51f, 0.1f),
            new Vector2(0.98f, 0.9f));
        w.m_VertivalHost = Slot(ui, stage.Node, "VerticalHost", new Vector2(0.1f, 0.51f), new Vector2(0.9f, 1));
        w.m_VerticalGuest = Slot(ui, stage.Node, "VerticalGuest", new Vector2(0.1f, 0), new Vector2(0.9f, 0.49f));

        w.m_CloseBtn = ui.IconButton("close");
        w.m_CloseBtn.Node.Name = "Close";
        var icon = new Vector2(ui.Theme.IconButtonSize);
        Pin(w.m_CloseBtn.Node, root, new Vector2(0, 1), new Vector2(Spacing.Medium, -Spacing.Medium), icon);
        w.m_ResultImg = ui.Node("FaceIndicator", root).AddComponent<Image>();
        w.m_ResultImg.Color = w.UnDetectedColor;
        w.m_ResultImg.CornerRadius = 10;
        w.m_ResultObj = w.m_ResultImg.Node;
        Pin(w.m_ResultObj, root, new Vector2(0, 1),
            new Vector2(Spacing.Medium * 2 + ui.Theme.IconButtonSize, -Spacing.Medium - 12), new Vector2(20, 20));

        var live = ui.Node("LiveHint", root).AddComponent<Image>();
        live.Color = Color.FromHex("#FA295B");
        live.CornerRadius = 6;
        var liveLabel = ui.Caption("Places/LiveEvent");
        liveLabel.Node.SetParent(live.Node, worldPositionStays: false);
        liveLabel.RectTransform.Stretch();
        liveLabel.Alignment = TextAnchor.MiddleCenter;
        w.m_LiveHintObj = live.Node;
        Pin(w.m_LiveHintObj, root, new Vector2(0.5f, 1), new Vector2(-70, -Spacing.Medium), new Vector2(60, 26));
        w.m_AudienceCount = ui.Caption(text: "0");
        var audienceTitle = ui.Caption("Room/Audience");
        var audience = ui.Row(Spacing.Small, audienceTitle, w.m_AudienceCount);
        w.m_AudieceCountObj = audience.Node;
        Pin(w.m_AudieceCountObj, root, new Vector2(0.5f, 1), new Vector2(40, -Spacing.Medium - 4),
            new Vector2(140, 24));
        w.m_HostName = ui.Label(text: "");
        w.m_HostName.Alignment = TextAnchor.MiddleCenter;
        Pin(w.m_HostName.Node, root, new Vector2(0.5f, 1), new Vector2(0, -Spacing.Medium - 40), new Vector2(320, 28));

        w.m_SwitchCamToggle = ui.Toggle(term: "LiveShow/DeviceCamera");
        w.m_SwitchCamToggle.Node.Name = "SwitchCamera";
        Pin(w.m_SwitchCamToggle.Node, root, new Vector2(1, 1), new Vector2(-Spacing.Medium, -Spacing.Medium),
            new Vector2(190, 40));

        var wide = new Vector2(170, 44);
        w.m_GoLiveBtn = ui.PrimaryButton("LiveStreaming/Record");
        w.m_GoLiveBtn.Node.Name = "GoLive";
        Pin(w.m_GoLiveBtn.Node, root, new Vector2(0.5f, 0), new Vector2(0, Spacing.Medium), wide);
        w.m_CallIn = ui.SecondaryButton("LiveShow/CallIn");
        w.m_CallIn.Node.Name = "CallIn";
        Pin(w.m_CallIn.Node, root, new Vector2(0.5f, 0), new Vector2(-100, Spacing.Medium), wide);
        var hint = ui.Node("CallInHint", w.m_CallIn.Node).AddComponent<Image>();
        hint.Color = Color.FromHex("#FA295B");
        hint.CornerRadius = 6;
        hint.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-6, -6),
            new Vector2(12, 12));
        w.m_CallInHintObj = hint.Node;
        w.m_CallInHintObj.SetActive(false);
        w.m_LeaveBtn = ui.SecondaryButton("LiveShow/EndGuest");
        w.m_LeaveBtn.Node.Name = "Leave";
        Pin(w.m_LeaveBtn.Node, root, new Vector2(0.5f, 0), new Vector2(100, Spacing.Medium), wide);
        w.m_RaiseHandToggle = ui.Toggle(term: "LiveShow/RaiseHand");
        w.m_RaiseHandToggle.Node.Name = "RaiseHand";
        Pin(w.m_RaiseHandToggle.Node, root, new Vector2(0.5f, 0), new Vector2(0, Spacing.Medium),
            new Vector2(190, 44));
        w.m_FillOut = ui.IconButton("chevron-down");
        w.m_FillOut.Node.Name = "FillOut";
        Pin(w.m_FillOut.Node, root, new Vector2(0, 1), new Vector2(Spacing.Medium, -Spacing.Medium), icon);

        w.m_GuestName = ui.Label(text: "");
        var guestTitle = ui.Caption("LiveShow/Guest");
        var guest = ui.DarkPanel(guestTitle, w.m_GuestName);
        w.m_GuestDetail = guest.Node;
        Pin(w.m_GuestDetail, root, new Vector2(1, 0), new Vector2(-Spacing.Medium, Spacing.Medium * 5),
            new Vector2(200, 60));
        w.m_GuestDetail.SetActive(false);

        w.m_SpaceTextChatRoomHUDView =
            RoomHUDLayout.SubView<SpaceTextChatRoomHUDView>(ui, SpaceTextChatRoomHUDView.TemplateKey);
        w.m_VoiceControlMenu = RoomHUDLayout.SubView<VoiceControlMenuView>(ui, VoiceControlMenuView.TemplateKey);
        var menus = ui.Row(Spacing.Small, w.m_VoiceControlMenu, w.m_SpaceTextChatRoomHUDView);
        Pin(menus.Node, root, new Vector2(0, 0), new Vector2(Spacing.Medium, Spacing.Medium));
        return root.GetComponent<RectTransform>()!;
    });

    private static RectTransform Slot(Ui ui, Node parent, string name, Vector2 min, Vector2 max)
    {
        var rect = ui.Node(name, parent).GetComponent<RectTransform>()!;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        return rect;
    }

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
