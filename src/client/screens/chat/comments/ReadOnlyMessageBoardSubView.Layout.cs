/*
 * Assembles the read-only comment board in code: a column holds the title bar over the
 * pull-to-refresh list, and the column's own node then receives the view component.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

public sealed partial class ReadOnlyMessageBoardSubView
{
    /// <summary>The read-only board for one orientation: its title bar and the list.</summary>
    public static ReadOnlyMessageBoardSubView Build(Ui ui, string name)
    {
        var back = ui.IconButton("back").Named("BackButton");
        var close = ui.IconButton("close").Named("CloseButton");
        var list = CommentPullToRefreshView.Build(ui);
        var column = ui.Column(Spacing.Medium, ui.TitleBar(back, ui.Heading(term: "MessageBoard/Comments"), close),
            list).Named(name);
        column.ChildForceExpandHeight = false;
        var view = column.Node.AddComponent<ReadOnlyMessageBoardSubView>();
        // These fields start out null and OnCreate binds through them, so each control has to be
        // handed over here.
        view.m_BackButton = back;
        view.m_CloseButton = close;
        view.m_CommentPullToRefreshView = list;
        return view;
    }
}
