/*
 * Composes a player cell as a column of portrait, nickname, user name and role badge, then hands
 * the parts to the view's private fields. Initialize binds those fields later, so each one has to
 * be filled here first. PlayerGridListRowCellView builds its slots through TemplateKey.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerGridListItemView
{
    public const string TemplateKey = "UI/Mobile/Widgets/PlayerGridListItem";

    [Template(TemplateKey)]
    private static PlayerGridListItemView Compose(Ui ui)
    {
        var portrait = ui.Portrait(ui.Theme.PersonCellPortraitSize, out var picture, out var placeholder,
            ui.Theme.PortraitPlaceholder);
        var nickname = ui.Label();
        nickname.Alignment = TextAnchor.MiddleCenter;
        var userName = ui.Caption();
        userName.Alignment = TextAnchor.MiddleCenter;
        var roleIcon = ui.Image();
        var iconSize = roleIcon.Node.AddComponent<LayoutElement>();
        // Equal minimum and preferred sizes leave the layout no smaller size to squeeze the icon
        // to.
        iconSize.MinWidth = iconSize.PreferredWidth = ui.Theme.PersonCellRoleMarkSize;
        iconSize.MinHeight = iconSize.PreferredHeight = ui.Theme.PersonCellRoleMarkSize;
        var roleName = ui.Caption();
        roleName.Color = ui.Theme.Accent;
        var role = ui.Row(Spacing.None, roleIcon, roleName);
        role.Node.Name = "Role";
        role.ChildAlignment = TextAnchor.MiddleCenter;
        role.ChildForceExpandWidth = false;
        // Hidden until the HasIcon binding in Initialize turns it on.
        role.Node.SetActive(false);
        var cell = ui.Column(Spacing.None, portrait, nickname, userName, role);
        cell.Node.Name = "PlayerGridListItem";
        cell.ChildAlignment = TextAnchor.UpperCenter;
        cell.ChildForceExpandWidth = false;
        cell.Node.AddComponent<RaycastArea>();
        var width = cell.Node.AddComponent<LayoutElement>();
        width.MinWidth = width.PreferredWidth = ui.Theme.PersonCellWidth;
        // With no flexible width the cell stays at PersonCellWidth even when a row has fewer
        // players and room to spare.
        width.FlexibleWidth = 0;
        var view = cell.Node.AddComponent<PlayerGridListItemView>();
        view.m_BtnPlayerProfile = cell.Node.AddComponent<Button>();
        view.m_Portrait = picture;
        view.m_PortraitPlaceholder = placeholder.Node;
        view.m_Nickname = nickname;
        view.m_OrvaneId = userName;
        view.m_Role = role.Node;
        view.m_RoleIcon = roleIcon;
        view.m_RoleName = roleName;
        return view;
    }
}
