using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The middle panel of the headset trade-show browser once a group is picked: the group's name, its spaces and a
/// back button that tells the browser to return to the overview.
/// </summary>
public sealed partial class SpaceListMiddleView_VR : View
{
    public Button m_BackButton = null!;
    public Label m_TradeshowName = null!;
    public SpaceListView_VR m_SpaceListView = null!;
    public Node m_LoadingBar = null!;
    public Node m_EmptyNote = null!;
    public Node m_FailedNote = null!;
    public HeadsetPanel_VR m_Panel = null!;

    /// <summary>The one handler of the back button; assigned and cleared as a whole by the browser.</summary>
    public TradeshowSelectedEventHandler? OnTradeshowBackClicked;

    public bool IsVisible => m_Panel.IsVisible;

    public Button BackButton => m_BackButton;

    public SpaceListView_VR SpaceListView => m_SpaceListView;

    public Node LoadingBar => m_LoadingBar;

    public Node EmptyNote => m_EmptyNote;

    public Node FailedNote => m_FailedNote;

    public void Show() => m_Panel.Show();

    public void Hide() => m_Panel.Hide();

    protected override void Start()
    {
        m_BackButton.Clicked.AddListener(OnBackClicked);
        var set = this.CreateBindingSet<SpaceListMiddleView_VR, TradeShowListItemViewModel_VR>();
        set.Bind(m_TradeshowName).For(v => v.Value).To(vm => vm.Name);
        set.Bind(m_SpaceListView).For(v => v.Items).To(vm => vm.SpaceListViewModel!.Items);
        set.Bind(m_LoadingBar).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsExecutingRefreshList);
        set.Bind(m_FailedNote).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.IsSpaceListFailed && !vm.IsExecutingRefreshList);
        set.Bind(m_EmptyNote).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.IsSpaceListEmpty && !vm.IsExecutingRefreshList);
        set.Build();
    }

    private void OnBackClicked()
    {
        if (OnTradeshowBackClicked is { } handler && DataContext is TradeShowListItemViewModel_VR group)
            handler(group);
    }
}
