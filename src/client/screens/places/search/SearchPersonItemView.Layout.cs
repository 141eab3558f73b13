/*
 * Builds the search's person row in code, with an icon, a two-line name column and a following
 * mark, and hands its parts to the view component that fills them per person.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class SearchPersonItemView
{
    [Template(TemplateKey)]
    private static SearchPersonItemView Compose(Ui ui)
    {
        var icon = ui.Icon("person", ui.Theme.Accent, ui.Theme.IconButtonSize, name: "Person");
        var nickname = ui.Label();
        var detail = ui.Caption();
        detail.Color = ui.Theme.InkMuted;
        var names = ui.Column(Spacing.None, nickname, detail);
        // The name column takes the row's spare width, which pushes the following caption to the
        // right end.
        names.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var following = ui.Caption(term: "AboutYourself/Following");
        following.Color = ui.Theme.Accent;
        var row = ui.Row(Spacing.Medium, icon, names, following);
        row.Node.Name = "SearchPersonItem";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = Padding.All(Spacing.Small);
        var background = row.Node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = ui.Theme.Corner;
        var view = row.Node.AddComponent<SearchPersonItemView>();
        view.m_Nickname = nickname;
        view.m_Detail = detail;
        // Kept as a node, not a label, since the view only switches it on or off per person.
        view.m_Following = following.Node;
        view.m_Button = row.Node.AddComponent<Button>();
        view.m_Button.TargetGraphic = background;
        view.m_Button.Colors = ui.Theme.OnSurfaceStates;
        return view;
    }
}
