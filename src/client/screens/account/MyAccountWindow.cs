/*
 * Ties the account window's controls to a view model for the length of one show. Window states
 * drive the cycle: EnterAnimationBegin leads to OnShow, which creates and binds the view model,
 * while Hidden, Dismissed and destruction lead to OnHide, which takes both down. A non-null
 * m_ViewModel marks a live show, and both the state handler and the enabled step test it. Compose
 * must have filled the control fields before OnShow runs, since the bindings take them as targets.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Account;

/// <summary>The account window, opened from the settings window; every show works on a new view model.</summary>
public sealed partial class MyAccountWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/MyAccountWindow";

#pragma warning disable IDE1006 // given name
    private Node MyAccountGO = null!;
#pragma warning restore IDE1006
    private Button m_BackBtn = null!;
    private RawImage m_Portrait = null!;
    private Image m_PortraitPlaceHolder = null!;
    private Label m_Nickname = null!;
    private Label m_Email = null!;
    private Label m_OrvaneID = null!;
#pragma warning disable IDE1006 // given name
    private Node ResetPasswordGO = null!;
#pragma warning restore IDE1006
    private Button m_ShowResetPasswordBtn = null!;
    private Button m_HideResetPasswordBtn = null!;
    private Button m_ResetPasswordBtn = null!;
#pragma warning disable IDE1006 // given names
    private Node DeleteAccountGO = null!;
    private Node WatingGO = null!;
#pragma warning restore IDE1006
    private Button m_ShowDeleteAccountBtn = null!;
    private Button m_HideDeleteAccountBtn = null!;
    private Toggle m_ReadAgreeToggle = null!;
    private Toggle m_DeleteAgreeToggle = null!;
    private Button m_DeleteBtn = null!;
    /// <summary>
    /// Null outside a show, and also during one whose services were missing, so readers of
    /// ViewModel must expect null.
    /// </summary>
    private MyAccountViewModel? m_ViewModel;
    private BindingSet<MyAccountWindow, MyAccountViewModel>? m_Bindings;

    public MyAccountViewModel? ViewModel => m_ViewModel;

    public Button DeleteEntry => m_ShowDeleteAccountBtn;

    public Button ResetPasswordEntry => m_ShowResetPasswordBtn;

    public Label OrvaneIDText => m_OrvaneID;

    protected override void OnWindowCreate(Bundle? bundle) => StateChanged += OnStateChanged;

    private void OnStateChanged(Window window, WindowState state)
    {
        // The null test keeps a repeated EnterAnimationBegin from binding the controls a second
        // time over a live view model.
        if (state == WindowState.EnterAnimationBegin && m_ViewModel is null)
            OnShow();
        else if (state is WindowState.Hidden or WindowState.Dismissed)
            OnHide();
    }

    private void OnShow()
    {
        var services = Context.Application;
        // Both services are required and are checked before any field is set. After an early
        // return m_ViewModel is still null, so the next EnterAnimationBegin tries again. The
        // release manager below may be null.
        if (services.GetService<IUserService>() is not { } users ||
            services.GetService<IXRDialogService>() is not { } dialogs)
        {
            Log.Warning("The account window needs the user and dialog services; it stays empty.",
                nameof(MyAccountWindow));
            return;
        }
        m_ViewModel = new MyAccountViewModel(users, new UserImageLoader(), dialogs,
            services.GetService<IReleaseManager>(), UIManager.Instance);
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<MyAccountWindow, MyAccountViewModel>();
        set.Bind(m_BackBtn).For(v => v.Clicked).To(vm => vm.BackCmd);
        set.Bind(m_ShowResetPasswordBtn).For(v => v.Clicked).To(vm => vm.ShowResetPasswordViewCmd);
        set.Bind(m_ShowDeleteAccountBtn).For(v => v.Clicked).To(vm => vm.DeleteAccountCmd);
        set.Bind(m_HideResetPasswordBtn).For(v => v.Clicked).To(vm => vm.CancelCmd);
        set.Bind(m_HideDeleteAccountBtn).For(v => v.Clicked).To(vm => vm.CancelCmd);
        // Two-way, so a tick reaches the view model and a value set there shows on the toggle.
        set.Bind(m_ReadAgreeToggle).For(v => v.IsOn).To(vm => vm.IsReadAgree).TwoWay();
        set.Bind(m_DeleteAgreeToggle).For(v => v.IsOn).To(vm => vm.IsAgreeDelete).TwoWay();
        set.Bind(m_DeleteBtn).For(v => v.Clicked).To(vm => vm.DoubleCheckToDeleteAccountCmd);
        set.Bind(m_ResetPasswordBtn).For(v => v.Clicked).To(vm => vm.ResetPassowrdCmd);
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        // This condition and the next are opposites on the same property, so one of the two images
        // is enabled at a time: a null Portrait shows the placeholder, a loaded one the picture.
        set.Bind(m_Portrait).For<bool>((v, on) => v.Enabled = on).To(vm => vm.Portrait, t => t is not null);
        set.Bind(m_PortraitPlaceHolder).For<bool>((v, on) => v.Enabled = on).To(vm => vm.Portrait, t => t is null);
        set.Bind(m_Nickname).For(v => v.Value).To(vm => vm.NickName);
        // An id of 42 shows as "ID:42"; a null id leaves just "ID:".
        set.Bind(m_OrvaneID).For(v => v.Value).To(vm => vm.OrvaneID, id => $"ID:{id}");
        set.Bind(m_Email).For(v => v.Value).To(vm => vm.Email);
        set.Bind(MyAccountGO).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsShowAccount);
        set.Bind(ResetPasswordGO).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsShowResetPassword);
        set.Bind(DeleteAccountGO).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsShowDeleteAccount);
        set.Bind(WatingGO).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsShowWating);
        // Bind without a target binds the window itself, so the view model's request arrives at
        // OnReleaseDeleteAccountFeature.
        set.Bind().For(v => v.OnReleaseDeleteAccountFeature).To(vm => vm.ReleaseDeleteAccountFeatureRequest);
        set.Build();
        // Runs after Build, so whatever the commands change or raise meets live bindings.
        m_ViewModel.UpdateProfileFromServerCmd.Execute(null);
        // The node was switched on before this show made the view model, so the enabled step runs now as well.
        OnEnabledWithViewModel();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        OnEnabledWithViewModel();
    }

    private void OnEnabledWithViewModel()
    {
        // OnEnable can come before OnShow has made the view model; OnShow then calls this step
        // itself.
        if (m_ViewModel is null)
            return;
        m_ViewModel.CheckDeleteAccountFeatureCmd.Execute();
        // The reset-password section is not offered: its entry hides on every show.
        m_ShowResetPasswordBtn.Node.SetActive(false);
    }

    private void OnReleaseDeleteAccountFeature(object? sender, InteractionEventArgs e)
    {
        // The request may arrive when the button is already destroyed, hence the alive test. Only
        // a boxed true shows the entry; false, null or another type hides it.
        if (m_ShowDeleteAccountBtn.IsAlive())
            m_ShowDeleteAccountBtn.Node.SetActive(e.Context is true);
    }

    private void OnHide()
    {
        // Bindings go before the view model, so its disposal cannot push values into the controls.
        // Clearing each field makes a second call do nothing, as when Hidden is followed by
        // OnDestroy.
        m_Bindings?.Dispose();
        m_Bindings = null;
        DataContext = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnHide();
    }
}
