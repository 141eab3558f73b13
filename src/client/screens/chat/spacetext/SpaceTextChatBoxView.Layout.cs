using Tivra.Client.Room.SpaceTextChat;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

public sealed partial class SpaceTextChatBoxView
{
    public const string TemplateKey = "UI/Mobile/Views/SpaceTextChatBoxView";

    // A dark card over the space: the lines fill it, the field sits at its foot.
    [Template(TemplateKey)]
    private static SpaceTextChatBoxView Compose(Ui ui)
    {
        var listNode = ui.Node("SpaceTextChatScrollView");
        listNode.AddComponent<RaycastArea>();
        listNode.AddComponent<RectMask2D>();
        var listSize = listNode.AddComponent<LayoutElement>();
        listSize.FlexibleHeight = 1;
        listSize.FlexibleWidth = 1;
        var scroller = listNode.AddComponent<ListScroller>();
        // Before the first line the list says the chat is empty, over the field that says where to type.
        var empty = Ui.ListState(listNode, ui.Caption(term: ScriptTerms.TextChat.Empty));
        empty.Node.Name = "EmptyNote";
        empty.Color = ui.Theme.OnPanelMuted;
        empty.Wrap = true;
        scroller.EmptyView = empty.Node;
        var list = listNode.AddComponent<SpaceTextChatScrollView>();
        var field = ui.TextField(ScriptTerms.TextChat.InputPlaceholder);
        field.Node.Name = "TextChatInputField";
        field.CharacterLimit = SpaceTextChatManager.MaxLineLength;
        var box = ui.DarkPanel(list, field);
        box.Node.Name = nameof(SpaceTextChatBoxView);
        box.Padding = Padding.All(Spacing.Small);
        box.Spacing = Spacing.Small;
        box.ChildForceExpandHeight = false;
        box.ChildControlHeight = true;
        var view = box.Node.AddComponent<SpaceTextChatBoxView>();
        view.spaceTextChatScrollView = list;
        view.textChatInputField = field;
        box.Node.GetComponent<RectTransform>()!.SizeDelta = PortraitSize;
        return view;
    }
}
