using Tivra.Client.Services.User;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Lottery;

/// <summary>
/// The lottery machine's past winners for its history window: one row per stored record, in record order (oldest
/// first); the window shows the latest on top.
/// </summary>
public sealed class DrewPrizeHistoryViewModel : ViewModelBase
{
    private readonly UserImageLoader? m_UserImageLoader;
    private readonly TimeZoneInfo? m_Zone;
    private readonly ObservableList<DrewPrizeWinnerItemViewModel> m_ItemViewModels = [];
    private readonly SimpleCommand m_OnCloseClick;
    private readonly InteractionRequest m_OnHideRequest;
    private List<DrewPrizeWinnerInfo>? m_WinnerInfos;
    private bool m_Disposed;

    public DrewPrizeHistoryViewModel(UserImageLoader? userImageLoader = null, TimeZoneInfo? zone = null)
    {
        m_UserImageLoader = userImageLoader;
        m_Zone = zone;
        m_OnHideRequest = new InteractionRequest(this);
        m_OnCloseClick = new SimpleCommand(() => m_OnHideRequest.Raise());
    }

    /// <summary>The records; setting a list rebuilds the rows, a missing one changes nothing else.</summary>
    public List<DrewPrizeWinnerInfo>? WinnerInfos
    {
        get => m_WinnerInfos;
        set
        {
            m_WinnerInfos = value;
            RaisePropertyChanged();
            if (value is null)
                return;
            ClearRows();
            foreach (var info in value)
                m_ItemViewModels.Add(new DrewPrizeWinnerItemViewModel(info, m_UserImageLoader, m_Zone));
        }
    }

    public ObservableList<DrewPrizeWinnerItemViewModel> ItemViewModels => m_ItemViewModels;

    public SimpleCommand OnCloseClick => m_OnCloseClick;

    public InteractionRequest OnHideRequest => m_OnHideRequest;

    private void ClearRows()
    {
        foreach (var row in m_ItemViewModels)
            row.Dispose();
        m_ItemViewModels.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
            ClearRows();
    }
}
