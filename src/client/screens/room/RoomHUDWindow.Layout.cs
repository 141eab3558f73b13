using System.Numerics;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Games;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.UI.Layout;
using Tivra.Client.UI.Timer;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class RoomHUDWindow
{
    private static readonly Vector2 s_TopLeft = new(0, 1);
    private static readonly Vector2 s_TopRight = new(1, 1);
    private static readonly Vector2 s_MiddleLeft = new(0, 0.5f);
    private static readonly Vector2 s_BottomLeft = new(0, 0);
    private static readonly Vector2 s_BottomRight = new(1, 0);

    // The 3D view shows through: the overlay has no backdrop, and its groups sit in the corners. Room information
    // top left with the offline bar under it, exit top right, host tools at the left edge, text chat and voice
    // bottom left, the actions bottom right. Everything under the lockable part goes in tutorial mode.
    [Template(WindowPath)]
    private static RoomHUDWindow Compose(Ui ui)
    {
        RoomHUDWindow hud = null!;
        var window = ui.Window<RoomHUDWindow>(w =>
        {
            hud = w;
            var overlay = ui.Node("Overlay");
            var overlayRect = overlay.GetComponent<RectTransform>()!;
            var lockable = ui.Node("LockableMenu", overlay);
            lockable.GetComponent<RectTransform>()!.Stretch();
            w.lockableMenu = lockable;

            w.m_RoomInfo = Pinned((RoomInfoView)Templates.Build(RoomInfoView.TemplateKey), overlay, s_TopLeft);
            // The offline bar hangs under the room information: top centre, a phone held upright would draw the
            // two over each other.
            w.offlineIndicator = Pinned((OfflineIndicateView)Templates.Build(OfflineIndicateView.TemplateKey),
                overlay, s_TopLeft);
            var below = w.offlineIndicator.Node.AddComponent<HangBelow>();
            (below.m_Above, below.m_Gap) = (w.m_RoomInfo.Node.GetComponent<RectTransform>(), Spacing.Small);
            w.offlineIndicator.Node.SetActive(false);

            w.exit = Named(ui.IconButton("exit"), "Exit");
            Pinned(ui.Row(Spacing.Small, w.exit), lockable, s_TopRight);
            w.leaderboardView = RoomHUDLayout.SubView<LeaderboardHUDView>(ui, LeaderboardHUDView.TemplateKey);
            w.uiCountdownTimerView = (UICountdownTimerView)Templates.Build(UICountdownTimerView.ViewName);
            var topRight = Pinned(ui.Column(Spacing.Small, w.leaderboardView, w.uiCountdownTimerView), overlay,
                s_TopRight);
            topRight.Node.GetComponent<RectTransform>()!.AnchoredPosition =
                new Vector2(-Spacing.Medium, -(Spacing.Medium * 2 + ui.Theme.IconButtonSize));
            topRight.ChildAlignment = TextAnchor.UpperRight;
            topRight.ChildForceExpandWidth = false;

            w.roomHUDHostToolView = Pinned((RoomHUDHostToolView)Templates.Build(RoomHUDHostToolView.TemplateKey),
                overlay, s_MiddleLeft);
            w.qnAResultView = RoomHUDLayout.SubView<QnAStatisticView>(ui, QnAStatisticView.TemplateKey);
            w.qnAResultView.Node.SetParent(overlay, worldPositionStays: false);

            w.spaceTextChatRoomHUDView =
                RoomHUDLayout.SubView<SpaceTextChatRoomHUDView>(ui, SpaceTextChatRoomHUDView.TemplateKey);
            w.voiceControlMenu = RoomHUDLayout.SubView<VoiceControlMenuView>(ui, VoiceControlMenuView.TemplateKey);
            // Each corner view is one round button's square; its bubble, box or menu opens outside the square. The
            // voice control is pinned on its own, beside the chat's square, because set-up moves it under the
            // lockable part.
            var button = ui.Theme.IconButtonSize;
            Pinned(w.spaceTextChatRoomHUDView.Fixed(button, button), overlay, s_BottomLeft);
            Pinned(w.voiceControlMenu.Fixed(button, button), overlay, s_BottomLeft)
                .Node.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(button + Spacing.Small, 0);

            w.redPoint = Named(ui.IconButton("video"), "Live");
            var live = (Image)w.redPoint.TargetGraphic!;
            live.Color = ui.Theme.Danger;
            w.redPoint.Node.GetComponentInChildren<Icon>()!.Color = ui.Theme.OnAccent;
            w.redPoint.Node.SetActive(false);
            w.personalCamToggle = Named(ui.Toggle(term: "Room/PersonalCam"), "PersonalCam");
            // A dark pill keeps the toggle's label readable over the space.
            var camera = ui.DarkPanel(w.personalCamToggle);
            camera.Padding = Padding.Symmetric(Spacing.Small, 0);
            camera.Node.Name = "PersonalCamBlock";
            w.m_PersonalCamBlock = camera.Node;
            w.m_PersonalCamBlock.SetActive(false);
            w.faceTracking = Named(ui.IconButton("eye"), "FaceTracking");
            w.faceTracking.Node.SetActive(false);
            w.objectMenu = Named(ui.IconButton("plus"), "AddObject");
            w.objectMenuDeactiveClick = w.objectMenu.Node.AddComponent<UIDisabledClickEventHandler>();
            w.objectMenu.Node.SetActive(false);
            w.takePhoto = Named(ui.IconButton("camera"), "TakePhoto");
            MotionIcons.Register();
            w.motion = Named(ui.IconButton(MotionIcons.Picker), "Motion");
            Pinned(ui.Row(Spacing.Small, w.redPoint, camera, w.faceTracking, w.objectMenu, w.takePhoto,
                w.motion), lockable, s_BottomRight);
            return overlayRect;
        });
        // No backdrop: the space is the overlay's background, and taps on it reach the space.
        var backdrop = window.Node.GetComponent<Image>()!;
        backdrop.Enabled = false;
        backdrop.RaycastTarget = false;
        return hud;
    }

    private static T Named<T>(T control, string name) where T : Component
    {
        control.Node.Name = name;
        return control;
    }

    private static T Pinned<T>(T group, Node parent, Vector2 anchor) where T : Component
    {
        group.Node.SetParent(parent, worldPositionStays: false);
        return RoomHUDLayout.Pin(group, anchor);
    }
}
