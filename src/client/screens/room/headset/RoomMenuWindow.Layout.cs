/*
 * Builds the room menu's widgets in code and stores them in the fields of RoomMenuWindow that its
 * bindings and properties use. Compose is tied to the window path by the Template attribute; it
 * registers the glyphs, fills a status row, a user column and an action row, and stacks them in a
 * panel centred on a frame. The values set here are what shows until OnWindowCreate binds the view
 * model.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.Headset;

public sealed partial class RoomMenuWindow
{
    private const float PortraitSize = 96f;

    // A card in the middle of the view: the status line (online, time, battery) on top, the user below, then the
    // microphone switch and the two buttons.
    [Template(WindowPath)]
    private static RoomMenuWindow Compose(Ui ui)
    {
        // The glyphs are registered before the icons below are made, because a label such as Á
        // stands for a battery picture only through that registration.
        HeadsetGlyphs.Ensure();
        var window = ui.Window<RoomMenuWindow>(w =>
        {
            var theme = ui.Theme;
            // Both colours are set before any binding runs, since the NetworkStatus property
            // paints the dot with them.
            w.onLineColor = theme.Accent;
            w.offLineColor = theme.OnPanelMuted;
            w.onlineImg = ui.Image();
            w.onlineImg.Node.Name = "onlineImg";
            w.onlineImg.CornerRadius = 8f;
            w.onlineImg.Color = w.offLineColor;
            var dot = w.onlineImg.Node.AddComponent<LayoutElement>();
            // With a side of 16 and the corner radius of 8 set above, the square becomes a round
            // dot.
            dot.PreferredWidth = dot.PreferredHeight = 16f;
            // The placeholder has the shape of the clock's hh:mm tt text.
            w.date = ui.Label(text: "--:-- --");
            w.date.Node.Name = "date";
            w.date.Color = theme.OnPanel;
            w.batteryLevel = HUDVRWindow.Hidden(ui, "batteryLevel");
            w.batteryLevelIcon = ui.Icon("Á", theme.OnPanel, theme.IconSize, "Battery");
            w.batteryCharging = HUDVRWindow.Hidden(ui, "batteryCharging");
            w.batteryChargingIcon = ui.Icon(HeadsetStatusText.ChargingGlyph, theme.OnPanel, theme.IconSize,
                "Charging");
            // Hidden at first; the charging text decides later whether the icon shows.
            w.batteryChargingIcon.Enabled = false;
            var status = ui.Row(Spacing.Medium, w.onlineImg, w.date, w.batteryLevelIcon, w.batteryChargingIcon,
                w.batteryLevel, w.batteryCharging);
            status.Node.Name = "Status";
            status.ChildAlignment = TextAnchor.MiddleCenter;

            var portrait = ui.Portrait(PortraitSize, out w.userImg, out _);
            w.userImg.Node.Name = "userImg";
            w.userBtn = portrait.Node.AddComponent<Button>();
            w.userBtn.Node.Name = "userBtn";
            // Stays off until the binding to PortraiteOn reports a loaded portrait.
            w.userBtn.Interactable = false;
            w.userName = ui.Heading(text: string.Empty);
            w.userName.Node.Name = "userName";
            w.userName.Color = theme.OnPanel;
            // Centred at their own sizes: the portrait keeps its round and the name its width.
            var portraitRow = ui.Row(portrait);
            portraitRow.ChildAlignment = TextAnchor.MiddleCenter;
            var nameRow = ui.Row(w.userName);
            nameRow.ChildAlignment = TextAnchor.MiddleCenter;
            var user = ui.Column(Spacing.Small, portraitRow, nameRow);
            user.Node.Name = "User";

            w.voiceMute = ui.Toggle(term: "RoomMenu/Microphone");
            w.voiceMute.Node.Name = "voiceMute";
            // Inactive labels are included so that one activated later also has the panel's text
            // colour.
            foreach (var text in w.voiceMute.Node.GetComponentsInChildren<Label>(includeInactive: true))
                text.Color = theme.OnPanel;
            w.places = ui.PrimaryButton(term: "RoomMenu/Places");
            w.places.Node.Name = "places";
            var actions = ui.Row(Spacing.Medium, w.voiceMute, w.places);
            actions.ChildAlignment = TextAnchor.MiddleCenter;

            var panel = ui.Column(Spacing.Large, status, user, actions);
            panel.Node.Name = "Panel";
            panel.Padding = Padding.All(Spacing.Large);
            panel.ChildAlignment = TextAnchor.UpperCenter;
            // Dark, as over the space: the battery's glyphs are drawn in light colours.
            var surface = panel.Node.AddComponent<Image>();
            surface.Color = theme.Panel;
            surface.CornerRadius = theme.Corner * 2;
            var frame = ui.Node("Frame");
            panel.Node.SetParent(frame, worldPositionStays: false);
            // The halves and the zero offset centre the panel on the frame, with a fixed size of
            // 520 by 340 whatever its content.
            panel.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f),
                Vector2.Zero, new Vector2(520f, 340f));
            return frame.GetComponent<RectTransform>()!;
        });
        if (window.Node.GetComponent<Image>() is { } backdrop)
        {
            // The window's own image is neither drawn nor hit by rays, so the panel's surface is
            // the only background.
            backdrop.Enabled = false;
            backdrop.RaycastTarget = false;
        }
        window.EnterAnimation = new FadeAnimation(fadeIn: true);
        window.ExitAnimation = new FadeAnimation(fadeIn: false);
        return window;
    }
}
