using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class RoomInfoView
{
    public const string TemplateKey = "UI/Mobile/Widgets/RoomInfoView";
    private const float TightGap = Spacing.Small / 2;

    // A dark card: the owner's round portrait (or the space's glyph), the name over the people count and the
    // collaboration, favourite and music controls, and the share button at the end.
    [Template(TemplateKey)]
    private static RoomInfoView Compose(Ui ui)
    {
        var owner = ui.IconButton("home");
        owner.Node.Name = "HostProfile";
        // A user's own space shows its owner: a person until the portrait has loaded over it.
        var placeholder = ui.Icon("person", ui.Theme.Ink, name: "Placeholder");
        var face = ui.Node("Portrait").AddComponent<RawImage>();
        face.RaycastTarget = false;
        var faceBlock = ui.Stack(placeholder, face);
        faceBlock.Node.Name = "Face";
        faceBlock.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        faceBlock.Node.GetComponent<RectTransform>()!.Stretch();
        faceBlock.Node.SetParent(owner.Node, worldPositionStays: false);
        var place = owner.Node.GetComponentInChildren<Icon>()!;

        var name = ui.Label();
        name.Node.Name = "SpaceName";
        name.Bold = true;
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.Node.AddComponent<LayoutElement>().PreferredWidth = ui.Theme.DialogWidth / 2;

        var count = (RoomPlayerCountView)Templates.Build(RoomPlayerCountView.TemplateKey);
        var people = count.Node.AddComponent<Button>();
        people.Node.Name = "PlayerList";
        people.TargetGraphic = count.Node.AddComponent<RaycastArea>();
        var collaborate = ui.IconButton("edit");
        collaborate.Node.Name = "Collaborate";
        var favourite = RoomHUDLayout.SubView<FavoriteSpaceControlView>(ui, FavoriteSpaceControlView.TemplateKey);
        var music = RoomHUDLayout.SubView<BgmControlView>(ui, BgmControlView.TemplateKey);
        // Tight gaps: upright, the card shares the top edge with the exit button and must end before it.
        var details = ui.Row(TightGap, people, collaborate, favourite, music);
        var text = ui.Column(Spacing.Small, name, details);
        text.ChildForceExpandWidth = false;

        var share = ui.IconButton("share");
        share.Node.Name = "Share";
        var card = ui.DarkPanel(ui.Row(TightGap, owner, text, share));
        card.Padding = Padding.All(Spacing.Small);
        card.Node.Name = "RoomInfoView";
        var view = card.Node.AddComponent<RoomInfoView>();
        view.m_Face = faceBlock.Node;
        view.m_Default = place.Node;
        view.m_FaceIcon = face;
        view.m_ShareBtn = share;
        view.m_SpaceName = name;
        view.m_PlayerListBtn = people;
        view.m_HostProfileBtn = owner;
        view.m_FavoriteSpaceControlView = favourite;
        view.m_CollaborateBtn = collaborate;
        view.m_BgmControlView = music;
        return view;
    }
}
