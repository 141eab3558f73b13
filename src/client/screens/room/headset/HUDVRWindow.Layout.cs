/*
 * Builds the headset display: a rounded bar of microphone, clock and battery icons, set at the
 * bottom centre of a frame. Each icon has an invisible label beside it that stores its text,
 * because the window's properties read their values back from those labels. The window's own
 * backdrop is switched off so that only the bar is drawn.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.Headset;

public sealed partial class HUDVRWindow
{
    // A small bar low in the view: microphone, clock, battery. The space shows around it.
    [Template(WindowPath)]
    private static HUDVRWindow Compose(Ui ui)
    {
        // Runs before any icon is made, so the headset glyphs are prepared when the icons below
        // ask for them.
        HeadsetGlyphs.Ensure();
        var window = ui.Window<HUDVRWindow>(w =>
        {
            var theme = ui.Theme;
            w.micDisplay = Hidden(ui, "micDisplay");
            w.micIcon = ui.Icon(Voice.VoiceGlyphs.MicrophoneOn, theme.OnPanel, theme.IconSize, "Microphone");
            w.clock = ui.Label(text: "--:-- --");
            w.clock.Node.Name = "clock";
            w.clock.Color = theme.OnPanel;
            w.batteryLevel = Hidden(ui, "batteryLevel");
            w.batteryLevelIcon = ui.Icon("Á", theme.OnPanel, theme.IconSize, "Battery");
            w.batteryCharging = Hidden(ui, "batteryCharging");
            w.batteryChargingIcon = ui.Icon(HeadsetStatusText.ChargingGlyph, theme.OnPanel, theme.IconSize,
                "Charging");
            // Starts hidden, as no charging state is known yet.
            w.batteryChargingIcon.Enabled = false;
            var bar = ui.Row(Spacing.Medium, w.micIcon, w.clock, w.batteryLevelIcon, w.batteryChargingIcon,
                w.micDisplay, w.batteryLevel, w.batteryCharging);
            bar.Node.Name = "Bar";
            bar.Padding = Padding.All(Spacing.Medium);
            bar.ChildAlignment = TextAnchor.MiddleCenter;
            var surface = bar.Node.AddComponent<Image>();
            surface.Color = theme.Panel;
            surface.CornerRadius = theme.Corner * 2;
            var frame = ui.Node("Frame");
            bar.Node.SetParent(frame, worldPositionStays: false);
            // Bottom centre is (0.5, 0); the bar is raised from there by the large spacing and
            // measures 360 by 72.
            bar.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
                new Vector2(0.5f, 0f), new Vector2(0f, Spacing.Large), new Vector2(360f, 72f));
            return frame.GetComponent<RectTransform>()!;
        });
        if (window.Node.GetComponent<Image>() is { } backdrop)
        {
            // An enabled backdrop would cover the space behind the bar, and as a raycast target it
            // could catch pointer input meant for it.
            backdrop.Enabled = false;
            backdrop.RaycastTarget = false;
        }
        return window;
    }

    // The text a glyph stands for, kept for reading back; its icon is what shows.
    internal static Label Hidden(Ui ui, string name)
    {
        var label = ui.Label(text: string.Empty);
        label.Node.Name = name;
        label.Enabled = false;
        label.RaycastTarget = false;
        // The label is still a child of the row, so without this it would take up a slot and
        // spacing between the visible icons.
        label.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        return label;
    }
}
