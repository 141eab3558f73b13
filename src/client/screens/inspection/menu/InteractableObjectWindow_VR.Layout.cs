using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class InteractableObjectWindow_VR
{
    // A card floating alone, nothing dimming the space: the name with close, the creator, the introduction, then
    // the board, the link and View; the control panels stand under it as they load.
    [Template(AddressableKey)]
    private static InteractableObjectWindow_VR Compose(Ui ui)
    {
        var root = ui.Root<InteractableObjectWindow_VR>(out var window);
        var close = ui.IconButton("close").Named(nameof(BtnClose));
        var title = ui.Heading().Named(nameof(Title));
        title.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var top = ui.Row(Spacing.Small, title, close).Named("TitleRow");
        top.ChildForceExpandWidth = false;
        top.ChildAlignment = TextAnchor.MiddleLeft;

        var portrait = ui.Portrait(ui.Theme.IconButtonSize, out var icon, out _);
        portrait.Node.Name = nameof(CreatorIcon);
        var creatorName = ui.Label().Named(nameof(CreatorName));
        var creator = ui.Row(Spacing.Small, portrait, creatorName).Named("CreatorRow");
        creator.ChildForceExpandWidth = false;
        creator.ChildAlignment = TextAnchor.MiddleLeft;

        var content = ui.Body().Named(nameof(Content));
        content.Color = ui.Theme.InkMuted;
        // An introduction may carry markup, as a picked video's source line does: its link shows as a link.
        content.RichText = true;

        var board = ui.IconButton("chat").Named(nameof(BtnMessageBoard));
        var link = ui.IconButton("globe").Named(nameof(BtnHyperlink));
        var view = ui.PrimaryButton(term: "Interactive/Btn_View").Named(nameof(BtnFocusView));
        var bottom = ui.Row(Spacing.Small, board, link, ui.Spacer(), view).Named("ActionRow");
        bottom.ChildForceExpandWidth = false;
        bottom.ChildAlignment = TextAnchor.MiddleLeft;

        ControlPanelLayout_VR.Card(ui, "Card", root, top, creator, content, bottom);
        window.Title = title;
        window.Content = content;
        window.CreatorIcon = icon;
        window.CreatorName = creatorName;
        window.BtnClose = close;
        window.BtnFocusView = view;
        window.BtnMessageBoard = board;
        window.BtnHyperlink = link;
        return window;
    }
}
