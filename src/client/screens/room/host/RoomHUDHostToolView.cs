using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.Laser;
using Tivra.Client.Room.QnA;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The host tool menu of the in-space overlay, shown only to a user with at least one host tool: a button that
/// opens a panel with the laser pointer, the question for the audience and the guest list.
/// </summary>
public sealed partial class RoomHUDHostToolView : View
{
    // Host Tool Menu
    private Button m_ShowHostToolBtn = null!;
    private Button m_HideHostToolBtn = null!;
    private Node m_HostToolMenu = null!;
    private UITweener m_ShowHostToolTweener = null!;
    private UITweener m_HideHostToolTweener = null!;
    private Button m_QnABtn = null!;
    private Toggle m_LaserLightToggle = null!;
    private Button m_GuestsBtn = null!;
    private SpaceQnAView m_SpaceQnAView = null!;
    private QnAStatisticView m_QnAResultView = null!;

    private RoomHUDHostToolViewModel? m_RoomHUDHostToolViewModel;
    private SpaceQnAViewModel? m_QnAViewModel;
    private QnAStatisticModel? m_StatisticModel;
    [LeftUnset("handed over by the room HUD")]
    private UIManager? m_Windows;
    private bool m_IsHostToolMenuShow;

    public RoomHUDHostToolViewModel? ViewModel => m_RoomHUDHostToolViewModel;
    public bool IsHostToolMenuShow => m_IsHostToolMenuShow;
    public Button ShowHostToolButton => m_ShowHostToolBtn;
    public Button HideHostToolButton => m_HideHostToolBtn;
    public Node HostToolMenu => m_HostToolMenu;
    public Button QnAButton => m_QnABtn;
    public Toggle LaserLightToggle => m_LaserLightToggle;
    public Button GuestsButton => m_GuestsBtn;

    /// <summary>
    /// Makes the panels' view models and its own, and binds them; called once by the HUD window, which hands the
    /// window stack the guest list opens on.
    /// </summary>
    public void Initialize(RoomContext? roomContext, IUserService? userService, LaserLightService? laserLightService,
        SpaceQnAService? spaceQnAService, PermissionService? roleService, UIManager? windows = null,
        IXRDialogService? dialogs = null)
    {
        m_Windows = windows;
        var qna = m_QnAViewModel = new SpaceQnAViewModel(spaceQnAService, userService, dialogs);
        m_SpaceQnAView.Initialize(qna);
        m_SpaceQnAView.Node.SetActive(false);
        var statistics = m_StatisticModel = new QnAStatisticModel(spaceQnAService);
        m_QnAResultView.Initialized(statistics);
        m_QnAResultView.Node.SetActive(false);
        m_RoomHUDHostToolViewModel = new RoomHUDHostToolViewModel(roomContext, userService, laserLightService, qna,
            statistics, roleService);
        DataContext = m_RoomHUDHostToolViewModel;

        // A tool whose panel is not built yet stays out of the menu instead of doing nothing.
        m_QnABtn.Node.SetActive(RoomHUDFeatures.HostQnA);
        m_LaserLightToggle.Node.SetActive(laserLightService.IsAlive());
        var set = this.CreateBindingSet<RoomHUDHostToolView, RoomHUDHostToolViewModel>();
        set.Bind(Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsRoomHost).OneWay();
        set.Bind(m_ShowHostToolBtn).For(b => b.Clicked).To(vm => vm.ShowHostToolCmd);
        set.Bind(m_HideHostToolBtn).For(b => b.Clicked).To(vm => vm.HideHostToolCmd);
        set.Bind().For(v => v.OnShowHostToolView).To(vm => vm.ShowHostToolRequest);
        set.Bind().For(v => v.OnShowSpaceQnAView).To(vm => vm.ShowQnARequest);
        set.Bind().For(v => v.OnHideSpaceQnAView).To(vm => vm.HideQnARequest);
        set.Bind().For(v => v.OnShowQnAStatistic).To(vm => vm.ShowQnAStatistic);
        set.Bind().For(v => v.OnHideQnAStatistic).To(vm => vm.CloseQnAStatistic);
        set.Bind().For(v => v.OnShowGuests).To(vm => vm.ShowGuestsRequest);
        set.Bind(m_QnABtn).For(b => b.Clicked).To(vm => vm.HostQnACmd);
        set.Bind(m_LaserLightToggle).For(t => t.ValueChanged).To(vm => vm.LaserLightCmd);
        set.Bind(m_GuestsBtn).For(b => b.Clicked).To(vm => vm.ShowGuestsCmd);
        set.Build();
    }

    public void ShowHostToolMenu()
    {
        if (m_IsHostToolMenuShow)
            return;
        m_IsHostToolMenuShow = true;
        m_HostToolMenu.SetActive(true);
        m_ShowHostToolTweener.Play(() => m_ShowHostToolBtn.Node.SetActive(false), null, true);
    }

    public void HideHostToolMenu(bool hideShowHostBtn)
    {
        if (!m_IsHostToolMenuShow)
            return;
        m_IsHostToolMenuShow = false;
        m_HideHostToolTweener.Play(null, () =>
        {
            m_ShowHostToolBtn.Node.SetActive(!hideShowHostBtn);
            m_HostToolMenu.SetActive(false);
        }, true);
    }

    private void OnShowHostToolView(object? sender, InteractionEventArgs e)
    {
        if (e.Context is true)
            ShowHostToolMenu();
        else
            HideHostToolMenu(false);
    }

    private void OnShowSpaceQnAView(object? sender, InteractionEventArgs e)
    {
        m_SpaceQnAView.ShowView();
        HideHostToolMenu(true);
    }

    private void OnHideSpaceQnAView(object? sender, InteractionEventArgs e)
    {
        if (e.Context is true)
            ShowHostToolMenu();
    }

    private void OnShowQnAStatistic(object? sender, InteractionEventArgs e)
    {
        if (m_ShowHostToolBtn.Node.ActiveSelf)
            m_ShowHostToolBtn.Node.SetActive(false);
    }

    private void OnHideQnAStatistic(object? sender, InteractionEventArgs e) => ShowHostToolMenu();

    // The people in the room, above the hidden HUD; a guest's profile there offers the removal.
    private void OnShowGuests(object? sender, InteractionEventArgs e)
    {
        if (m_Windows is not { } windows)
            return;
        HideHostToolMenu(false);
        windows.GetCurrentWindow()?.Hide();
        windows.ShowWindow<InRoomPlayerListWindow>(InRoomPlayerListWindow.AssetKey);
    }

    /// <summary>
    /// Lets go of the view models this view made. The HUD window calls it as it goes: a guest's tool view is
    /// never shown, so its own destroy callback never runs, and the question service would keep the panels.
    /// </summary>
    public void DisposeViewModels()
    {
        m_RoomHUDHostToolViewModel?.Dispose();
        m_RoomHUDHostToolViewModel = null;
        m_QnAViewModel?.Dispose();
        m_QnAViewModel = null;
        m_StatisticModel?.Dispose();
        m_StatisticModel = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DisposeViewModels();
    }
}
