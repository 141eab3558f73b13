using System.Numerics;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class LiveFaceTrackingWindow
{
    private const float TopBand = 88;
    private const float BottomBand = 76;

    // The show fills the window on black: the host alone in the middle, or host and guest side by side (left and
    // right in landscape, one above the other in portrait). Close and the face indicator top left, the live badge,
    // audience count and host name top centre, the camera toggle top right; go live, call in, leave, raise hand and
    // the way back to the small view along the bottom; the text chat and voice menu bottom left. The videos keep
    // their square and stay between the top band and the bottom row, so no label lies over them; the texts are light
    // on the dark backdrop.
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
        stage.OffsetMin = new Vector2(0, BottomBand);
        stage.OffsetMax = new Vector2(0, -TopBand);
        w.m_OnlyHost = Slot(ui, stage.Node, "OnlyHost", Vector2.Zero, Vector2.One);
        w.m_HorizontalHost = Slot(ui, stage.Node, "HorizontalHost", Vector2.Zero, new Vector2(0.495f, 1));
        w.m_HorizontalGuest = Slot(ui, stage.Node, "HorizontalGuest", new Vector2(0.505f, 0), Vector2.One);
        w.m_VertivalHost = Slot(ui, stage.Node, "VerticalHost", new Vector2(0, 0.505f), Vector2.One);
        w.m_VerticalGuest = Slot(ui, stage.Node, "VerticalGuest", Vector2.Zero, new Vector2(1, 0.495f));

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
        liveLabel.Color = ui.Theme.OnAccent;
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
        Pin(w.m_HostName.Node, root, new Vector2(0.5f, 1), new Vector2(0, -Spacing.Medium - 36), new Vector2(320, 28));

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
        Pin(w.m_GuestDetail, root, new Vector2(1, 0), new Vector2(-Spacing.Medium, Spacing.Small),
            new Vector2(200, BottomBand - Spacing.Small * 2));
        w.m_GuestDetail.SetActive(false);

        // Before the embedded views, whose own boxes keep their colours.
        OnDark(ui, root);
        w.m_SpaceTextChatRoomHUDView =
            RoomHUDLayout.SubView<SpaceTextChatRoomHUDView>(ui, SpaceTextChatRoomHUDView.TemplateKey);
        w.m_VoiceControlMenu = RoomHUDLayout.SubView<VoiceControlMenuView>(ui, VoiceControlMenuView.TemplateKey);
        // Each is one round button's square, side by side; its box or menu opens outside the square.
        var button = ui.Theme.IconButtonSize;
        Pin(w.m_VoiceControlMenu.Fixed(button, button).Node, root, Vector2.Zero,
            new Vector2(Spacing.Medium, Spacing.Medium), new Vector2(button));
        Pin(w.m_SpaceTextChatRoomHUDView.Fixed(button, button).Node, root, Vector2.Zero,
            new Vector2(Spacing.Medium + button + Spacing.Small, Spacing.Medium), new Vector2(button));
        return root.GetComponent<RectTransform>()!;
    });

    // The part of the stage between the anchors, and in it the largest square: the slot a video is moved into.
    private static RectTransform Slot(Ui ui, Node parent, string name, Vector2 min, Vector2 max)
    {
        var cell = ui.Node(name + "Cell", parent).GetComponent<RectTransform>()!;
        cell.AnchorMin = min;
        cell.AnchorMax = max;
        cell.OffsetMin = cell.OffsetMax = Vector2.Zero;
        var rect = ui.Node(name, cell.Node).GetComponent<RectTransform>()!;
        rect.Stretch();
        var square = rect.Node.AddComponent<AspectRatioFitter>();
        square.Mode = AspectMode.FitInParent;
        square.AspectRatio = 1;
        return rect;
    }

    // Dark texts of the factory's widgets turn light, as on a dark panel.
    private static void OnDark(Ui ui, Node root)
    {
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (label.Color == ui.Theme.Ink)
                label.Color = ui.Theme.OnPanel;
            else if (label.Color == ui.Theme.InkMuted)
                label.Color = ui.Theme.OnPanelMuted;
        }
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
