/*
 * Shows the settings and about screen by joining its buttons and toggles to a view model made from
 * the application's services. OnWindowCreate builds the view model, sets it as data context, binds
 * clicks and toggle changes to commands and the switch states back to the toggles, and then sets
 * which optional buttons show. The Graphy button is shown or hidden by the view model through an
 * interaction request, which OnActivateGraphy answers. OnDestroy disposes the view model together
 * with the window.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Director;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Settings;

/// <summary>The settings and about window, behind the settings button of the profile window.</summary>
public sealed partial class SettingsAboutWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/SettingsAboutWindow";

    private Button m_BackBtn = null!;
    private Button m_TernsOfUseBtn = null!;
    private Button m_PrivacyPolicyBtn = null!;
    private Button m_SignOutBtn = null!;
    private Button m_CopyNotificationTokenBtn = null!;
    private Button m_GraphyBtn = null!;
    private Button m_AccountBtn = null!;
    private Button m_RedeemCodeBtn = null!;
    private Toggle m_ShakeReportToggle = null!;
    private Toggle m_LiveBroadcastToggle = null!;
    private Label m_VersionText = null!;
    private SettingsAboutViewModel? m_ViewModel;

    /// <summary>
    /// Null before OnWindowCreate has run and again after OnDestroy, so callers have to check it.
    /// </summary>
    public SettingsAboutViewModel? ViewModel => m_ViewModel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_ViewModel = new SettingsAboutViewModel(services.GetService<IUserService>(),
            services.GetService<IXRDialogService>(), services.GetService<IPushNotificationService>(),
            services.GetService<IRedeemCodeService>(), UIManager.Instance);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SettingsAboutWindow, SettingsAboutViewModel>();
        set.Bind(m_BackBtn).For(v => v.Clicked).To(vm => vm.SettingsWindowBackCmd);
        set.Bind(m_TernsOfUseBtn).For(v => v.Clicked).To(vm => vm.SettingsWindowTernsOfUseCmd);
        set.Bind(m_PrivacyPolicyBtn).For(v => v.Clicked).To(vm => vm.SettingsWindowPrivacyPolicyCmd);
        set.Bind(m_SignOutBtn).For(v => v.Clicked).To(vm => vm.SettingsWindowSignOutCmd);
        set.Bind(m_CopyNotificationTokenBtn).For(v => v.Clicked).To(vm => vm.CopyNotificationTokenCmd);
        set.Bind(m_AccountBtn).For(v => v.Clicked).To(vm => vm.OpenAccountWindowCmd);
        set.Bind(m_ShakeReportToggle).For(v => v.ValueChanged).To(vm => vm.ShakeReportSwitchCmd);
        // Shows the view model's state without raising ValueChanged. That event is bound to the
        // switch command above, so an ordinary set would run the command for a change the user did
        // not make.
        set.Bind(m_ShakeReportToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on)).To(vm => vm.ShakeReportEnable);
        set.Bind(m_LiveBroadcastToggle).For(v => v.ValueChanged).To(vm => vm.LiveBroadcastSwitchCmd);
        set.Bind(m_LiveBroadcastToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on))
            .To(vm => vm.LiveBroadcastEnable);
        set.Bind(m_RedeemCodeBtn).For(v => v.Clicked).To(vm => vm.OpenRedeemDialogCmd);
        set.Bind().For(v => v.OnActivateGraphy).To(vm => vm.ActivateGraphyRequest);
        set.Build();
        // Has to follow Build: only then is OnActivateGraphy attached to ActivateGraphyRequest,
        // and a request raised earlier would find no listener here.
        m_ViewModel.CheckGraphyCmd.Execute();
        // The broadcast desk is a staff build's switch; the push token a test user's, a button that would do
        // nothing for anyone else.
        m_LiveBroadcastToggle.Node.SetActive(StaffModeSetting.IsStaffBuild);
        // Read once, not bound: a later change of CanCopyNotificationToken leaves the button as it
        // is until the window is created again.
        m_CopyNotificationTokenBtn.Node.SetActive(m_ViewModel.CanCopyNotificationToken);
    }

    /// <summary>
    /// Takes the wanted visibility from the request's context. A context that is null or not a bool
    /// changes nothing, and neither does a request that comes when the button is already gone.
    /// </summary>
    private void OnActivateGraphy(object? sender, InteractionEventArgs e)
    {
        if (m_GraphyBtn.IsAlive() && e.Context is bool show)
            m_GraphyBtn.Node.SetActive(show);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The null check covers a window destroyed before OnWindowCreate made its view model.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
