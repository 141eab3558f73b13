using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inbox;

/// <summary>A cell of the inbox list: it carries one row view and tells the list when its row was deleted.</summary>
public sealed class NotificationCellView : ListCell
{
    public RectTransform m_CellRectTransform = null!;
    public NotificationListItemView m_ListItemView = null!;

    private Action<int, int>? m_DeleteDelegate;

    /// <summary>Shows the row; when <paramref name="calculateLayout"/> is set, measures its height too.</summary>
    public void SetData(NotificationListItemViewModel viewModel, bool calculateLayout, Action<int, int> deleteDelegate)
    {
        m_ListItemView.Node.SetActive(false);
        m_DeleteDelegate = deleteDelegate;
        viewModel.DeleteNotificationDelegate = DeleteNotification;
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
