/*
 * Runs the full-screen leaderboard on one view model that both orientation pages share. Show hands
 * a bundle to the window manager; OnWindowCreate turns it into settings, creates the view model,
 * binds pages, title and buttons to it, and subscribes to orientation changes. A turn of the
 * screen only switches which page is active, so the view model carries on. OnDestroy ends the
 * subscription and disposes the view model. The widget fields must be filled by the template
 * before OnWindowCreate runs, since it uses them unchecked.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// The full-screen leaderboard: one ranking for each orientation's page, polled until the window closes; closing
/// returns to the room.
/// </summary>
public partial class LeaderboardWindow : Window
{
    public const string AssetKey = "UI/Mobile/Windows/LeaderboardWindow";

#pragma warning disable IDE1006 // given names
    internal LeaderboardSubView m_PortraitView = null!;
    internal LeaderboardSubView m_LandscapeView = null!;
    internal Label m_Title = null!;
    internal Button m_CloseBtn = null!;
    internal Button m_Information = null!;
    internal Button m_ShareLinkButton = null!;
    internal Button m_ResetButton = null!;
#pragma warning restore IDE1006
    /// <summary>
    /// Owned by the window: null until OnWindowCreate has made it and null again after OnDestroy,
    /// so readers of ViewModel must allow for null.
    /// </summary>
    private LeaderboardSubViewViewModel? m_ViewModel;

    public LeaderboardSubViewViewModel? ViewModel => m_ViewModel;

    public LeaderboardSubView PortraitView => m_PortraitView;

    public LeaderboardSubView LandscapeView => m_LandscapeView;

    public Button CloseButton => m_CloseBtn;

    public Label TitleText => m_Title;

    public Button ResetButton => m_ResetButton;

    public Button InformationButton => m_Information;

    public static WindowBundle CreateBundle() => new();

    /// <summary>Opens the leaderboard over the room with the given arguments.</summary>
    public static void Show(WindowBundle bundle) =>
        UIManager.Instance?.ShowWindow<LeaderboardWindow>(AssetKey, bundle.Bundle);

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var args = WindowBundle.From(bundle);
        var setting = new LeaderboardSubViewSetting(args.GetDataRange(), args.GetCampaignId(),
            args.GetLeaderboardId(), args.GetDisplayMyScore(), args.GetReloadInterval(), args.GetIs3D(),
            args.GetLeaderboardType(), args.GetEnableResetButton(), args.GetClickResetFunc());
        var services = Context.Application;
        m_ViewModel = new LeaderboardSubViewViewModel(setting, services.GetService<IXRDialogService>(),
            services.GetService<ISpaceCampaignManager>(), services.GetService<ILeaderboardService>());
        m_PortraitView.Bind(m_ViewModel);
        m_LandscapeView.Bind(m_ViewModel);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<LeaderboardWindow, LeaderboardSubViewViewModel>();
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        // Until the ranking names itself the window says what it is.
        set.Bind(m_Title).For(v => v.Value).To(vm => vm.Title,
            title => string.IsNullOrEmpty(title) ? Terms.Translate("Leaderboard/Common_Title") : title);
        // Bind without an argument targets the window itself, so a raised CloseWindowRequest ends
        // in Close.
        set.Bind().For(v => v.Close).To(vm => vm.CloseWindowRequest);
        set.Bind(m_Information).For(v => v.Clicked).To(vm => vm.ShowInfoCmd);
        set.Bind(m_Information.Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.EnableInfoButton);
        set.Bind(m_ShareLinkButton).For(v => v.Clicked).To(vm => vm.ClickShareLinkCmd);
        set.Bind(m_ResetButton).For(v => v.Clicked).To(vm => vm.ClickResetCmd);
        set.Bind(m_ResetButton.Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.EnableResetButton);
        set.Build();
        UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
        // The event tells only of later changes, so the first page is chosen by a direct call. The
        // method is virtual, and the 3D board's empty override keeps its page untouched here too.
        OnScreenOrientationChanged(UIScreen.Orientation);
    }

    /// <summary>Shows the page of the orientation: the upright one only when upright.</summary>
    public virtual void OnScreenOrientationChanged(UIOrientation orientation)
    {
        m_PortraitView.Node.SetActive(orientation == UIOrientation.Portrait);
        // Testing for "not Portrait" sends any other orientation value to this page, so exactly
        // one of the two is active afterwards.
        m_LandscapeView.Node.SetActive(orientation != UIOrientation.Portrait);
    }

    /// <summary>
    /// Leaves by showing the root window, not by destroying this one here; with no UIManager
    /// instance the call does nothing.
    /// </summary>
    public virtual void Close(object? sender, InteractionEventArgs args) => UIManager.Instance?.ShowRootWindow();

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep the destroyed window reachable and go on
        // calling it.
        UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}
