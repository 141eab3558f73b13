/*
 * Builds the node tree of the voice control and returns the view with its public fields pointing
 * into that tree. Compose lays three things over one button-sized square: the speaking ring, the
 * plain microphone toggle and the expandable menu, while the small helpers make the repeated
 * rounds, glyphs and menu items. The ring and the menu start inactive. The view's Initialize later
 * binds what shows, so the fields must be filled here before it runs.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.Voice;

public sealed partial class VoiceControlMenuView
{
    public const string TemplateKey = "UI/Mobile/Views/VoiceControlMenuView";

    // The control is the size of one round button; the menu's items fan out upwards from it.
    [Template(TemplateKey)]
    private static VoiceControlMenuView Compose(Ui ui)
    {
        // Must run before the VoiceGlyphs characters serve as icon labels below, because it
        // registers those one-character strings with the icon set.
        VoiceGlyphs.Ensure();
        var theme = ui.Theme;
        var size = theme.IconButtonSize;
        var root = ui.Node(nameof(VoiceControlMenuView));
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size);
        var view = root.AddComponent<VoiceControlMenuView>();

        var ring = ui.Node("SpeakingIndicator", root);
        // Centred on the button: the pivot is the ring's own middle, raised half a button from the
        // root's bottom edge. The extra four ring widths leave two on each side, so a button of 48
        // with a ring width of 2 gets a ring of 56, reaching 4 past the edge.
        ring.GetComponent<RectTransform>()!.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0.5f),
            new Vector2(0, size / 2), new Vector2(size + theme.VoiceRingWidth * 4));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = Color.Clear;
        ringImage.OutlineColor = theme.Accent;
        ringImage.OutlineWidth = theme.VoiceRingWidth;
        ringImage.CornerRadius = (size + theme.VoiceRingWidth * 4) / 2;
        ringImage.RaycastTarget = false;
        ring.SetActive(false);
        view.speakingIndicator = ring;

        // Everyone else: one toggle, on while the microphone is on.
        var holder = ui.Node("VoiceMuteToggle", root);
        holder.GetComponent<RectTransform>()!.Stretch();
        var toggleBackground = Round(holder, theme.Panel, size);
        var toggle = holder.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleBackground;
        toggle.Colors = theme.OnAccentStates;
        toggle.Checkmark = Glyph(ui, holder, "mic", theme);
        // The toggle is given the other glyph as its checkmark and knows nothing of this one, so
        // the view's SetToggle has to enable it when the microphone is off.
        view.voiceMutedGlyph = Glyph(ui, holder, "mic-off", theme);
        view.voiceMuteToggleHolder = holder;
        view.voiceMuteToggle = toggle;

        // Megaphone users: a menu whose panel grows upwards behind the three items.
        var menuNode = ui.Node("ExpandableMenu", root);
        menuNode.GetComponent<RectTransform>()!.Stretch();
        var menu = menuNode.AddComponent<ExpandableUIMenu>();
        var panel = ui.Node("ExpandPanel", menuNode);
        var panelRect = panel.GetComponent<RectTransform>()!;
        // Anchors and pivot sit at the bottom centre, so added height goes upwards and the panel's
        // foot stays on the button. Folded, it is exactly one button in size.
        panelRect.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new Vector2(size));
        Round(panel, theme.Panel, size).RaycastTarget = false;
        menu.expandPanel = panelRect;
        menu.spacing = new Vector2(0, size + Spacing.Small);
        menu.changeMainIconWhenClick = false;
        // The calls fix the order in menuItems: microphone off, microphone on, broadcasting.
        view.voiceMuteButton = Item(ui, menu, panel, VoiceGlyphs.MicrophoneOff, theme);
        view.voiceUnmuteButton = Item(ui, menu, panel, VoiceGlyphs.MicrophoneOn, theme);
        view.broadcastVoiceButton = Item(ui, menu, panel, VoiceGlyphs.Broadcasting, theme);
        // Last, so it covers the folded items.
        var main = ui.Node("MainButton", panel);
        main.GetComponent<RectTransform>()!.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero,
            new Vector2(size));
        var mainButton = main.AddComponent<Button>();
        mainButton.TargetGraphic = Round(main, theme.Panel, size);
        mainButton.Colors = theme.OnAccentStates;
        menu.mainButton = mainButton;
        // The hidden text and the visible icon start with the same glyph and must stay equal;
        // SetMainIcon changes both together.
        menu.mainIcon = GlyphText(ui, main, VoiceGlyphs.MicrophoneOn);
        view.mainGlyph = Glyph(ui, main, VoiceGlyphs.MicrophoneOn, theme);
        view.expandableMenu = menu;
        menuNode.SetActive(false);
        return view;
    }

    private static Button Item(Ui ui, ExpandableUIMenu menu, Node panel, string glyph, Theme theme)
    {
        var size = theme.IconButtonSize;
        // The count is read before this item is added at the end of the method, so the names run
        // Item0, Item1, Item2.
        var node = ui.Node("Item" + menu.menuItems.Count, panel);
        var rect = node.GetComponent<RectTransform>()!;
        rect.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new Vector2(size));
        // The item's round takes the taps: the highlight behind the chosen item comes and goes.
        Round(node, Color.Clear, size);
        var glow = ui.Node("Highlight", node);
        glow.GetComponent<RectTransform>()!.Stretch();
        var highlight = Round(glow, theme.OnPanel, size);
        highlight.RaycastTarget = false;
        highlight.Enabled = false;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = highlight;
        button.Colors = theme.OnAccentStates;
        Glyph(ui, node, glyph, theme);
        var item = node.AddComponent<ExpandableUIMenuItem>();
        item.rectTrans = rect;
        item.iconText = GlyphText(ui, node, glyph);
        item.highlightBackground = highlight;
        item.button = button;
        menu.menuItems.Add(item);
        return button;
    }

    private static Image Round(Node node, Color color, float size)
    {
        // A radius of half the size turns a square node into a circle. The menu's panel keeps that
        // radius as it grows taller, which makes it a pill.
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size / 2;
        return image;
    }

    private static Icon Glyph(Ui ui, Node parent, string label, Theme theme) =>
        ui.Icon(label, theme.OnPanel, name: "Glyph").Centred(parent, theme.IconSize);

    // The glyph as text, which the menu reads to match items; the icon beside it is what shows.
    private static Label GlyphText(Ui ui, Node parent, string glyph)
    {
        var text = ui.Node("IconText", parent).AddComponent<Label>();
        text.Value = glyph;
        text.Enabled = false;
        text.RaycastTarget = false;
        return text;
    }
}
