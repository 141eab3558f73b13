/*
 * Builds the node tree of one board and hands its controls to the view component that drives them.
 * Build runs once for each orientation, so the portrait and the landscape board have separate
 * controls, told apart by the given name.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

public sealed partial class MessageBoardSubView
{
    /// <summary>The board for one orientation: its title bar, the list, then the input with its send button.</summary>
    public static MessageBoardSubView Build(Ui ui, string name)
    {
        var back = ui.IconButton("back").Named("BackButton");
        var close = ui.IconButton("close").Named("CloseButton");
        var list = CommentPullToRefreshView.Build(ui);
        var field = ui.TextField("MessageBoard/AddComments");
        field.Node.Name = "CommentInputField";
        field.CharacterLimit = 1000;
        var clear = ui.IconButton("close").Named("ClearInputFieldButton");
        clear.Node.SetActive(false);
        var submitting = ui.Icon("more", ui.Theme.Accent, name: "SubmittingIcon");
        // Hidden until the view's IsSubmitting turns true; Release hides it again.
        submitting.Node.SetActive(false);
        var send = ui.PrimaryButton(term: "MessageBoard/SendButton").Named("SendButton");
        // Gives the button no share of the row's spare width.
        send.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 0;
        var input = ui.Row(Spacing.Small, field, clear, submitting, send).Named("Input");
        input.ChildAlignment = TextAnchor.MiddleCenter;
        var column = ui.Column(Spacing.Medium,
            ui.TitleBar(back, ui.Heading(term: "MessageBoard/Comments"), close),
            list,
            input).Named(name);
        column.ChildForceExpandHeight = false;
        // The component is added first and its fields filled afterwards; OnCreate reads these
        // fields, so all of them must be set before it runs.
        var view = column.Node.AddComponent<MessageBoardSubView>();
        view.m_BackButton = back;
        view.m_CloseButton = close;
        view.m_CommentPullToRefreshView = list;
        view.m_CommentInputField = field;
        view.m_ClearInputFieldButton = clear;
        view.m_SubmittingIcon = submitting.Node;
        view.m_SubmitButton = send;
        return view;
    }
}
