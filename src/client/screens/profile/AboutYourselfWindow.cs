/*
 * Runs the profile form: it reads the creation bundle, makes the view model from the application's
 * services, and binds the widgets built by the layout to it. Edits and clicks go to the view model
 * as properties and commands; it answers through bound values and through requests, which the
 * handlers here turn into dialogs, activity changes or a language picker. OnWindowCreate must
 * succeed before any of that works. OnDestroy disposes the view model and the last language
 * picker.
 */
using System.Collections;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The profile form: first-time set-up after the avatar (back and send buttons) or editing from the profile window
/// (a toolbar with confirm and cancel), chosen by the creation bundle. It owns its view model.
/// </summary>
public sealed partial class AboutYourselfWindow : Window
{
    /// <summary>Where the form's template is registered.</summary>
    public const string ViewName = AboutYourselfViewModel.EditWindowKey;

    /// <summary>
    /// Keys of the creation bundle. A missing key counts as false for the nickname row, the toolbar
    /// and the bio placeholder, but as true for the back button.
    /// </summary>
    public const string IsShowNicknameKey = "isShowNickname";
    public const string IsShowToolbarKey = "isShowToolbar";
    public const string IsEnableBackButtonKey = "isEnableBackButton";
    public const string IsEnableBioPlaceHolderKey = "isEnableBioPlaceHolder";

    private Node m_NicknameGO = null!;
#pragma warning disable IDE1006 // given names
    private InputField input_NickName = null!;
    private InputField input_CompanyName = null!;
    private InputField input_JobTitle = null!;
    private Button dropdownBtn_Language = null!;
    private Label text_SelectedLanguage = null!;
    private InputField input_Bio = null!;
    private Label text_bioLength = null!;
    private Button btn_AddSocialLink = null!;
    private Button btn_Back = null!;
    private Button btn_Send = null!;
#pragma warning restore IDE1006
    private Node m_AboutYourselfWindowBtnRoot = null!;
#pragma warning disable IDE1006 // given name
    private ListSocialLinkView list_socialLinks = null!;
#pragma warning restore IDE1006
    private RawImage m_Portrait = null!;
    private Image m_PortraitBackground = null!;
    private Image m_PortraitPlaceHolder = null!;
    private Button m_PortraitBtn = null!;
    private Node m_ToolbarParent = null!;
    private Label m_SetUpTitle = null!;
    private Button m_ToolbarConfirmBtn = null!;
    private Button m_ToolbarCancelBtn = null!;
    private UIValidationInputFieldTransition m_NicknameInputFieldSkin = null!;
    private UIValidationInputFieldTransition m_CompanyNameInputFieldSkin = null!;
    private UIValidationInputFieldTransition m_JobTitleInputFieldSkin = null!;
    private UIValidationInputFieldTransition m_BioInputFieldSkin = null!;
    private IXRDialogService? m_DialogService;
    /// <summary>
    /// Null until OnWindowCreate has found the services it needs, and null again after OnDestroy.
    /// Code that can run outside that span has to test it.
    /// </summary>
    private AboutYourselfViewModel? m_ViewModel;
    /// <summary>
    /// The picker delivered last. The window owns it and disposes it when another one replaces it
    /// or when the window is destroyed.
    /// </summary>
    private SelectIsoLanguage? m_SelectIsoLanguageInstance;

    public AboutYourselfViewModel? ViewModel => m_ViewModel;

    public Node NicknameRow => m_NicknameGO;
    public Node Toolbar => m_ToolbarParent;
    public Node SetUpButtons => m_AboutYourselfWindowBtnRoot;
    public Button BackButton => btn_Back;
    public Button SendButton => btn_Send;
    public InputField NickNameField => input_NickName;
    public InputField BioField => input_Bio;
    public Label BioLength => text_bioLength;
    public ListSocialLinkView SocialLinkList => list_socialLinks;
    public SelectIsoLanguage? LanguagePicker => m_SelectIsoLanguageInstance;

    /// <summary>
    /// Sets the visible parts first, then makes the view model, binds, and only then asks for the
    /// server's profile, so the answer reaches widgets that are already bound.
    /// </summary>
    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Has three states: null means no bundle was given, while true or false is what the bundle
        // said or its default.
        bool? bioPlaceHolder = null;
        if (bundle is not null)
        {
            // Hidden unless the bundle asks for it; the view model can still bring the row up
            // later through ShowNicknameInputField.
            m_NicknameGO.SetActive(bundle.Get(IsShowNicknameKey, false));
            var toolbar = bundle.Get(IsShowToolbarKey, false);
            m_ToolbarParent.SetActive(toolbar);
            // The toolbar and the set-up parts exclude each other: with the toolbar on, back,
            // send, their row and the title all go off, and the other way round.
            btn_Back.Node.SetActive(!toolbar);
            btn_Send.Node.SetActive(!toolbar);
            m_AboutYourselfWindowBtnRoot.SetActive(!toolbar);
            m_SetUpTitle.Node.SetActive(!toolbar);
            bioPlaceHolder = bundle.Get(IsEnableBioPlaceHolderKey, false);
        }
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        // These three services are required. If one is missing, the method stops before a view
        // model or a binding exists, so the form is visible but its buttons run no commands.
        if (services.GetService<IUserService>() is not { } users || m_DialogService is null ||
            services.GetService<ICensorService>() is not { } censor)
        {
            Log.Warning("The profile form needs the user, dialog and moderation services; it stays empty.",
                nameof(AboutYourselfWindow));
            return;
        }
        m_ViewModel = new AboutYourselfViewModel(users, m_DialogService, censor,
            services.GetService<IConfigManager>(), [],
            nameof(AboutYourselfWindow), bioPlaceHolder, new UserImageLoader(),
            services.GetService<IReleaseManager>(), services.GetService<PromptAnnouncementManager>(),
            UIManager.Instance);
        // Set before Bind, so the view model is already the data context when the binding set is
        // built.
        DataContext = m_ViewModel;
        Bind();
        // Only an explicit false disables the back button; without a bundle it stays as the layout
        // made it.
        if (bundle is not null)
            btn_Back.Interactable = bundle.Get(IsEnableBackButtonKey, true);
        // The callback hands the form at least one link row to fill in. It reads the field when it
        // runs, so a callback that comes after OnDestroy finds null and does nothing.
        m_ViewModel.UpdateProfileFromServerCmd.Execute(
            (Action)(() => m_ViewModel?.EnsureOneSocialLinkCmd.Execute()));
    }

    /// <summary>
    /// Collects the bindings and puts them to work with Build at the end, so a new one has to be
    /// added before that call. For names the target on the widget, To the source on the view model.
    /// </summary>
    private void Bind()
    {
        var set = this.CreateBindingSet<AboutYourselfWindow, AboutYourselfViewModel>();
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        // The next binding reads the same flag inverted, so the background and the placeholder are
        // never both switched on by it.
        set.Bind(m_PortraitBackground).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait);
        set.Bind(m_PortraitPlaceHolder).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnablePortrait, on => !on);
        set.Bind(m_PortraitBtn).For(v => v.Clicked).To(vm => vm.LoadTextureCmd);
        set.Bind(m_PortraitBtn).For<bool>((v, on) => v.Interactable = on).To(vm => vm.IsPortraitCustomizable);
        set.Bind(input_NickName).For(v => v.Text).To(vm => vm.NickName).TwoWay();
        // Names ValueChanged itself, so the nickname is checked as its text changes, apart from
        // the two-way binding above, which names no event.
        set.Bind(input_NickName).For<string>((f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .ToMethod((vm, text) => vm.CheckNickname(text));
        // Bind without an argument targets the window itself: when the view model raises the
        // request, the named method of this class runs.
        set.Bind().For(v => v.ShowWhatIsNickName).To(vm => vm.OnShowWhatIsNickNameRequest);
        set.Bind(input_CompanyName).For(v => v.Text).To(vm => vm.CompanyName).TwoWay();
        set.Bind(input_JobTitle).For(v => v.Text).To(vm => vm.JobTitle).TwoWay();
        // The bio field has two bindings. This one follows ValueChanged, so Bio and the counter
        // can keep up with typing; the next one leaves the event to the field's default and feeds
        // EndEditBio.
        set.Bind(input_Bio).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.Bio).TwoWay();
        set.Bind(input_Bio).For(v => v.Text).To(vm => vm.EndEditBio).TwoWay();
        // A length of 12 shows as "12/150". The limit comes from the field, so the text agrees
        // with what the field accepts.
        set.Bind(text_bioLength).For(v => v.Value)
            .To(vm => vm.CurrentBioCharLength, length => $"{length}/{input_Bio.CharacterLimit}");
        set.Bind(dropdownBtn_Language).For(v => v.Clicked).To(vm => vm.ShowLanguageSelectionUICmd);
        set.Bind(text_SelectedLanguage).For(v => v.Value).To(vm => vm.SelectedLanguageText);
        set.Bind(list_socialLinks).For(v => v.Items).To(vm => vm.SocialLinks);
        set.Bind(btn_AddSocialLink).For(v => v.Clicked).To(vm => vm.AddSocialLinkCmd);
        set.Bind(btn_Back).For(v => v.Clicked).To(vm => vm.GoToPreviousActivityCmd);
        set.Bind(btn_Send).For(v => v.Clicked).To(vm => vm.SendContextCmd);
        set.Bind(m_ToolbarConfirmBtn).For(v => v.Clicked).To(vm => vm.ConfirmEditProfileCmd);
        set.Bind(m_ToolbarCancelBtn).For(v => v.Clicked).To(vm => vm.CancelEditProfileCmd);
        set.Bind().For(v => v.ShowNicknameInputField).To(vm => vm.ShowNicknameInputFieldRequest);
        set.Bind().For(v => v.GoToNextActivity).To(vm => vm.GoToNextActivityRequest);
        set.Bind().For(v => v.GoToPreviousActivity).To(vm => vm.GoToPreviousActivityRequest);
        set.Bind().For(v => v.OnShowLanguageSelectWindow).To(vm => vm.ShowMyLanguageWindowRequest);
        set.Bind(m_NicknameInputFieldSkin).For(v => v.ErrorMessage).To(vm => vm.NickNameErrorMessage);
        set.Bind(m_CompanyNameInputFieldSkin).For(v => v.ErrorMessage).To(vm => vm.CompanyNameErrorMessage);
        set.Bind(m_JobTitleInputFieldSkin).For(v => v.ErrorMessage).To(vm => vm.JobTitleErrorMessage);
        set.Bind(m_BioInputFieldSkin).For(v => v.ErrorMessage).To(vm => vm.BioErrorMessage);
        // The skin receives the bio text as well as its error message, so it is fed by two
        // bindings.
        set.Bind(m_BioInputFieldSkin).For(v => v.FilterContent).To(vm => vm.Bio);
        set.Build();
    }

    /// <summary>
    /// Checks the nickname again whenever the window is enabled. Enabling can come before the view
    /// model exists, and the check is then skipped.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        m_ViewModel?.CheckNicknameCmd.Execute();
    }

    private void ShowWhatIsNickName(object? sender, InteractionEventArgs e) =>
        m_DialogService?.ShowOneButtonDialog(ScriptTerms.AboutYourself.WhatIsNicknameTitle,
            ScriptTerms.AboutYourself.WhatIsNicknameMessage, ScriptTerms.Common.OK);

    // The row shows first; a frame later the nickname is committed again, so its message shows under the field.
    private void ShowNicknameInputField(object? sender, InteractionEventArgs e)
    {
        // The row must be active before the routine commits the text, since it may have been
        // hidden by the bundle.
        m_NicknameGO.SetActive(true);
        StartRoutine(RecommitNickname(e.Context));
    }

    private IEnumerator RecommitNickname(object? context)
    {
        // A request without a string only shows the row; the field's text is then left alone.
        if (context is not string nickname)
            yield break;
        yield return null;
        // Written without notifying, so the ValueChanged handlers do not run for this text. The
        // end-edit event raised next is what commits it.
        input_NickName.SetTextWithoutNotify(nickname);
        input_NickName.RaiseEndEdit();
    }

    /// <summary>
    /// Leaves for Home, in its headset or phone form, and dismisses the form right after the call
    /// without using what it returns.
    /// </summary>
    private void GoToNextActivity(object? sender, InteractionEventArgs e)
    {
        var activities = ActivityManager.Instance!;
        _ = activities.ReplaceWithHome(headset: QeltApplication.isVR);
        Dismiss();
    }

    // The headset's avatar creation takes no launch record: it has no exits to choose from, only Home next.
    private void GoToPreviousActivity(object? sender, InteractionEventArgs e)
    {
        var activities = ActivityManager.Instance!;
        _ = QeltApplication.isVR
            ? activities.ReplaceWithAvatarCreation(headset: true)
            : activities.ReplaceWithAvatarCreation("Avatar_Editor", AvatarCreationExit.AboutYourSelf);
        Dismiss();
    }

    /// <summary>
    /// Opens the picker with the context sent by the view model. A context of another type becomes
    /// null here and is passed on as such.
    /// </summary>
    private void OnShowLanguageSelectWindow(object? sender, InteractionEventArgs e)
    {
        var context = e.Context as SelectIsoLanguageContext;
        SelectIsoLanguage.Show(WindowManager, context).Callbackable().OnCallback(result =>
        {
            // Both an exception and an empty result count as failure: the user gets a dialog to
            // try again, and the picker held so far is kept.
            if (result.Exception is not null || result.Result is null)
            {
                m_DialogService?.ShowOneButtonDialog(ScriptTerms.AboutYourself.Error,
                    ScriptTerms.AboutYourself.TryAgain, ScriptTerms.AboutYourself.Understand);
                return;
            }
            // The old picker is disposed only when a new one has arrived, so the field holds one
            // live picker at most.
            m_SelectIsoLanguageInstance?.Dispose();
            m_SelectIsoLanguageInstance = result.Result;
        });
    }

    /// <summary>
    /// Clears each field after disposing its object, so a callback or click that comes late meets
    /// null instead of a disposed view model.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        m_SelectIsoLanguageInstance?.Dispose();
        m_SelectIsoLanguageInstance = null;
    }
}
