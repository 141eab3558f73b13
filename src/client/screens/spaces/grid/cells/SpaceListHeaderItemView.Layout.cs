/*
 * Builds a section header as a row of two parts, the title and a "See all" button made of a
 * caption and an arrow icon. The finished view gets the title, button, caption and skins, which
 * its Start binds and its ChangeColor recolours when the bound skin type changes.
 */
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceListHeaderItemView
{
    /// <summary>The section's title on the left, "See all" on the right.</summary>
    internal static SpaceListHeaderItemView Compose(Ui ui)
    {
        var title = ui.Heading();
        title.Overflow = TextOverflow.Ellipsis;
        // The title takes the free width, which keeps "See all" at the right end.
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var next = ui.Row(Spacing.None, ui.Label(term: ScriptTerms.SpaceList.ShowAll),
            SpaceGridLayout.Icon(ui, "chevron-right", ui.Theme.Accent, small: true));
        next.Node.Name = "ShowAll";
        next.ChildAlignment = TextAnchor.MiddleRight;
        next.Node.AddComponent<RaycastArea>();
        var button = next.Node.AddComponent<Button>();
        // The label was made inside the ui.Row call above, so it is fetched back from the
        // children; without it the next line would fail.
        var caption = next.Node.GetComponentInChildren<Label>()!;
        caption.Color = ui.Theme.Accent;
        caption.Bold = true;
        button.AlsoTinted.Add(caption);
        button.Colors = ui.Theme.OnSurfaceStates;
        var row = ui.Row(Spacing.Small, title, next);
        row.Node.Name = "Header";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var view = row.Node.AddComponent<SpaceListHeaderItemView>();
        view.title = title;
        view.m_NextBtn = button;
        view.m_ButtonColor = caption;
        // ChangeColor does nothing while this list is missing or empty.
        view.m_Skins = Skins(ui.Theme);
        return view;
    }

    // Every look keeps ink or accent text on the light surface, so each reads at 4.5:1 or better.
    private static List<SkinData> Skins(Theme theme)
    {
        static VertexGradient Flat(Color color) => new(color, color, color, color);
        return
        [
            new(HeaderSpaceListItemViewModel.HeaderSkin.Default, theme.Accent, Flat(theme.Ink)),
            new(HeaderSpaceListItemViewModel.HeaderSkin.Hashtag, theme.Accent, Flat(theme.Ink)),
            new(HeaderSpaceListItemViewModel.HeaderSkin.Recommand, theme.Accent, Flat(theme.Ink)),
            new(HeaderSpaceListItemViewModel.HeaderSkin.Meetup, theme.Accent, Flat(theme.Accent)),
            new(HeaderSpaceListItemViewModel.HeaderSkin.Discover, theme.Ink, Flat(theme.Ink)),
        ];
    }
}
