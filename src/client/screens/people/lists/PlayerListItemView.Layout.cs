/*
 * Builds the row's node tree in code, to be made through its template key, as the list's cell
 * template does. The portrait, a stretching name column and the two follow buttons become one row,
 * and the view component added to that row gets its private fields from those pieces. They must be
 * filled before Init or OnEnable binds, since Bind reads them.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerListItemView
{
    public const string TemplateKey = "UI/Mobile/Widgets/PlayerListItem";

    [Template(TemplateKey)]
    private static PlayerListItemView Compose(Ui ui)
    {
        var portrait = ui.Portrait(ui.Theme.PersonRowPortraitSize, out var picture, out var placeholder,
            ui.Theme.PortraitPlaceholder);
        var names = ui.Column(Spacing.None, ui.Label(), ui.Caption());
        names.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var follow = ui.PrimaryButton(term: "PlayerProfile/Follow");
        follow.Node.Name = "Follow";
        var following = ui.SecondaryButton(term: "PlayerProfile/Following");
        following.Node.Name = "Unfollow";
        // Both buttons start hidden, so nothing offers a follow until the bindings know the state.
        foreach (var button in new[] { follow, following })
        {
            button.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 0;
            button.Node.SetActive(false);
        }
        var row = ui.Row(Spacing.Medium, portrait, names, follow, following);
        row.Node.Name = "PlayerListItem";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = Padding.All(Spacing.Small);
        row.Node.AddComponent<RaycastArea>();
        var view = row.Node.AddComponent<PlayerListItemView>();
        view.m_BtnPlayerProfile = row.Node.AddComponent<Button>();
        view.m_Portrait = picture;
        view.m_PortraitPlaceholder = placeholder.Node;
        // The indexes follow the argument order of the column above: label first, caption second.
        view.m_Nickname = names.Node.Children[0].GetComponent<Label>()!;
        view.m_OrvaneId = names.Node.Children[1].GetComponent<Label>()!;
        view.m_BtnFollow = follow;
        view.m_BtnFollowing = following;
        return view;
    }
}
