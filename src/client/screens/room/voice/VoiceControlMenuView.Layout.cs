using System.Numerics;
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.Voice;

public sealed partial class VoiceControlMenuView
{
    public const string TemplateKey = "UI/Mobile/Views/VoiceControlMenuView";

    private const float RingWidth = 3f;

    // The control is the size of one round button; the menu's items fan out upwards from it.
    [Template(TemplateKey)]
    private static VoiceControlMenuView Compose(Ui ui)
    {
        VoiceGlyphs.Ensure();
        var theme = ui.Theme;
        var size = theme.IconButtonSize;
        var root = Node.Detached(nameof(VoiceControlMenuView));
        root.Layer = Layers.UI;
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(size);
        var view = root.AddComponent<VoiceControlMenuView>();

        var ring = Make("SpeakingIndicator", root);
        ring.GetComponent<RectTransform>()!.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0.5f),
            new Vector2(0, size / 2), new Vector2(size + RingWidth * 4));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = Color.Clear;
        ringImage.OutlineColor = theme.Accent;
        ringImage.OutlineWidth = RingWidth;
        ringImage.CornerRadius = (size + RingWidth * 4) / 2;
        ringImage.RaycastTarget = false;
        ring.SetActive(false);
        view.speakingIndicator = ring;

        // Everyone else: one toggle, on while the microphone is on.
        var holder = Make("VoiceMuteToggle", root);
        holder.GetComponent<RectTransform>()!.Stretch();
        var toggleBackground = Round(holder, theme.Panel, size);
        var toggle = holder.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleBackground;
        toggle.Colors = theme.OnAccentStates;
        toggle.Checkmark = Glyph(holder, "mic", theme);
        view.voiceMutedGlyph = Glyph(holder, "mic-off", theme);
        view.voiceMuteToggleHolder = holder;
        view.voiceMuteToggle = toggle;

        // Megaphone users: a menu whose panel grows upwards behind the three items.
        var menuNode = Make("ExpandableMenu", root);
        menuNode.GetComponent<RectTransform>()!.Stretch();
        var menu = menuNode.AddComponent<ExpandableUIMenu>();
        var panel = Make("ExpandPanel", menuNode);
        var panelRect = panel.GetComponent<RectTransform>()!;
        panelRect.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new Vector2(size));
        Round(panel, theme.Panel, size).RaycastTarget = false;
        menu.expandPanel = panelRect;
        menu.spacing = new Vector2(0, size + Spacing.Small);
        menu.changeMainIconWhenClick = false;
        view.voiceMuteButton = Item(menu, panel, VoiceGlyphs.MicrophoneOff, theme);
        view.voiceUnmuteButton = Item(menu, panel, VoiceGlyphs.MicrophoneOn, theme);
        view.broadcastVoiceButton = Item(menu, panel, VoiceGlyphs.Broadcasting, theme);
        // Last, so it covers the folded items.
        var main = Make("MainButton", panel);
        main.GetComponent<RectTransform>()!.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero,
            new Vector2(size));
        var mainButton = main.AddComponent<Button>();
        mainButton.TargetGraphic = Round(main, theme.Panel, size);
        mainButton.Colors = theme.OnAccentStates;
        menu.mainButton = mainButton;
        menu.mainIcon = GlyphText(main, VoiceGlyphs.MicrophoneOn);
        view.mainGlyph = Glyph(main, VoiceGlyphs.MicrophoneOn, theme);
        view.expandableMenu = menu;
        menuNode.SetActive(false);
        return view;
    }

    private static Button Item(ExpandableUIMenu menu, Node panel, string glyph, Theme theme)
    {
        var size = theme.IconButtonSize;
        var node = Make("Item" + menu.menuItems.Count, panel);
        var rect = node.GetComponent<RectTransform>()!;
        rect.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new Vector2(size));
        var highlight = Round(node, theme.OnPanel, size);
        highlight.Enabled = false;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = highlight;
        button.Colors = theme.OnAccentStates;
        Glyph(node, glyph, theme);
        var item = node.AddComponent<ExpandableUIMenuItem>();
        item.rectTrans = rect;
        item.iconText = GlyphText(node, glyph);
        item.highlightBackground = highlight;
        item.button = button;
        menu.menuItems.Add(item);
        return button;
    }

    private static Image Round(Node node, Color color, float size)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size / 2;
        return image;
    }

    private static Icon Glyph(Node parent, string label, Theme theme)
    {
        var icon = Make("Glyph", parent).AddComponent<Icon>();
        icon.Label = label;
        icon.Color = theme.OnPanel;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new Vector2(theme.IconSize));
        return icon;
    }

    // The glyph as text, which the menu reads to match items; the icon beside it is what shows.
    private static Label GlyphText(Node parent, string glyph)
    {
        var text = Make("IconText", parent).AddComponent<Label>();
        text.Value = glyph;
        text.Enabled = false;
        text.RaycastTarget = false;
        return text;
    }

    private static Node Make(string name, Node parent)
    {
        var node = new Node(name, parent) { Layer = Layers.UI };
        node.AddComponent<RectTransform>();
        return node;
    }
}
