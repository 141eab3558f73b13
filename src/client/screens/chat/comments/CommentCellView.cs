using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// A cell of a board's list: it carries one row view, measures the row and tells the list of a deletion.
/// </summary>
public sealed class CommentCellView : ListCell
{
    public RectTransform m_CellRectTransform = null!;
    public CommentListItemView m_ListItemView = null!;

    private Action<int, int>? m_DeleteDelegate;

    /// <summary>Shows the row; when <paramref name="calculateLayout"/> is set, measures its height too.</summary>
    public void SetData(CommentListItemViewModel viewModel, bool calculateLayout, Action<int, int> deleteDelegate)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        m_ListItemView.Node.SetActive(false);
        m_DeleteDelegate = deleteDelegate;
        viewModel.DeleteCommentDelegate = DeleteNotification;
        m_ListItemView.DataContext = viewModel;
        m_ListItemView.Initialize();
        m_ListItemView.Node.SetActive(true);
        if (!calculateLayout)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_CellRectTransform);
        viewModel.CellSize = LayoutUtility.GetPreferredHeight(m_ListItemView.Node.GetComponent<RectTransform>()!);
    }

    public void DeleteNotification() => m_DeleteDelegate?.Invoke(Index, VirtualIndex);
}
