using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>A scroller cell that carries one people row.</summary>
public sealed class PlayerListCellView : ListCell
{
    public PlayerListItemView? m_UIView;

    public void SetData(PlayerListItemViewModel? viewModel)
    {
        if (viewModel is null || m_UIView is null)
            return;
        m_UIView.Init(viewModel);
    }
}
