using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Room;

public sealed partial class BgmControlView
{
    public const string TemplateKey = "UI/Mobile/Widgets/BgmControlView";

    private const string NoteShape = "M9 17.5 V5.5 L19.5 3.5 V15.5 " +
                                     "M9 17.5 A2.5 2.5 0 1 1 4 17.5 A2.5 2.5 0 1 1 9 17.5 Z " +
                                     "M19.5 15.5 A2.5 2.5 0 1 1 14.5 15.5 A2.5 2.5 0 1 1 19.5 15.5 Z";

    // A dark pill like the favourite's beside it: a note (struck through while muted) and what the music does.
    [Template(TemplateKey)]
    private static BgmControlView Compose(Ui ui)
    {
        if (!IconSet.TryGet("music", out _))
        {
            IconSet.Register("music", NoteShape);
            IconSet.Register("music-off", NoteShape + " M4 4 L20 20");
        }
        var theme = ui.Theme;
        var icon = Icon(ui, "music", theme.OnPanel, theme.IconSize);
        var label = ui.Caption(term: PlayingTerm);
        label.Wrap = false;
        label.Color = theme.OnPanel;
        label.RaycastTarget = false;
        var pill = RoomHUDLayout.Pill(ui, "MuteToggle", out var background, icon, label);
        var toggle = pill.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        var row = ui.Row(Spacing.Small, pill);
        row.Node.Name = nameof(BgmControlView);
        var view = row.Node.AddComponent<BgmControlView>();
        view.m_MuteToggle = toggle;
        view.m_InfoTerm = label.Node.GetOrAddComponent<Localize>();
        view.m_TextElements =
            [new TextElement { TargetText = new IconText(icon), OnText = "music-off", OffText = "music" }];
        // Muted by the owner, the switch is greyed for everyone else: it then silences this device only.
        view.m_InteractableElements =
        [
            new ColorElement { TargetGraphic = icon, OnColor = theme.OnPanel, OffColor = theme.OnPanelMuted },
            new ColorElement { TargetGraphic = label, OnColor = theme.OnPanel, OffColor = theme.OnPanelMuted },
        ];
        return view;
    }

    /// <summary>An icon's name as a text, so a toggle's text element can switch the glyph.</summary>
    private sealed class IconText(Icon icon) : ITextTarget
    {
        public string Text
        {
            get => icon.Label;
            set => icon.Label = value;
        }
    }
}
