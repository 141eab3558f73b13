/*
 * Builds the favourite control in code, a pill with a heart and a count, and hands the parts to
 * the view, which binds them later in Initialize.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Room;

public sealed partial class FavoriteSpaceControlView
{
    [Template(TemplateKey)]
    private static FavoriteSpaceControlView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var icon = Icon(ui, "heart", theme.OnPanel, theme.IconSize);
        var count = ui.Caption();
        count.Wrap = false;
        count.Color = theme.OnPanel;
        // The heart and the count take the tap together.
        var pill = RoomHUDLayout.Pill(ui, "AddFavorite", out var background, icon, count);
        // The button sits on the pill, not the row, so hiding its node removes background, heart
        // and count together.
        var button = pill.Node.AddComponent<Button>();
        button.TargetGraphic = background;
        var row = ui.Row(Spacing.Small, pill);
        row.Node.Name = nameof(FavoriteSpaceControlView);
        var view = row.Node.AddComponent<FavoriteSpaceControlView>();
        view.m_AddFavoriteBtn = button;
        view.m_FavoriteIcon = icon;
        view.m_FavoriteCount = count;
        // Pairs glyph and colour for each state; the view's bindings look up both by IsFavorite.
        view.m_Skin = new IconFontSkin
        {
            SelectData = new IconFontSkin.Data("heart-filled", theme.Accent),
            DeselectData = new IconFontSkin.Data("heart", theme.OnPanel),
        };
        return view;
    }
}
