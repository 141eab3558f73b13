/*
 * Runs the create and edit space form from opening to dismissal. TryOpenCreateSpaceWindow checks
 * how many spaces the user owns and shows the window with a form from CreateForm; when editing,
 * OnWindowCreate can make the form itself from an EditRequest in the bundle. OnWindowCreate then
 * binds the widgets that Compose stored in the fields and starts the first load. The form asks to
 * close through HideRequest, and OnWindowDismiss ends the bindings and disposes the form. The
 * static flag s_IsChecking is shared by all calls that open the create form.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The create and edit space form; it shows the view-model its opener gives it, or makes one for the space that a
/// card asks to edit.
/// </summary>
public sealed partial class EditMySpaceWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/EditMySpaceWindow";
    /// <summary>
    /// The opener's bundle must hold its EditRequest under this key, or OnWindowCreate finds no
    /// request to make a form from.
    /// </summary>
    public const string EditRequestKey = nameof(EditRequest);

    /// <summary>
    /// True from the start of a check until its finally block. There is no await between the test
    /// and the set, so two calls on the same thread cannot both get past the test.
    /// </summary>
    private static bool s_IsChecking;
    private static ILog? s_Logger;

    /// <summary>
    /// Compose fills the widget fields, which is why they are declared non-null without a value
    /// here; they must be set before OnWindowCreate binds them.
    /// </summary>
    private Label m_Title = null!;
    private Button m_CloseBtn = null!;
    private Node m_TemplateGroup = null!;
    private SpaceTemplateListView m_TemplateList = null!;
    private Label m_TemplateStatus = null!;
    private InputField m_NameField = null!;
    private Label m_NameError = null!;
    private UIValidationInputFieldTransition m_NameLook = null!;
    private Label m_NameCount = null!;
    private InputField m_HashtagField = null!;
    private Button m_PublicBtn = null!;
    private Button m_PrivateBtn = null!;
    private Node m_PasswordGroup = null!;
    private InputField m_PasswordField = null!;
    private Label m_PasswordError = null!;
    private UIValidationInputFieldTransition m_PasswordLook = null!;
    private Button m_ResetPasswordBtn = null!;
    private Button m_RemoveBtn = null!;
    private Button m_ConfirmBtn = null!;
    private Label m_ConfirmText = null!;
    /// <summary>
    /// Set while the window is bound to a form; OnWindowDismiss disposes it and sets it back to
    /// null.
    /// </summary>
    private BindingSet<EditMySpaceWindow, EditMySpaceViewModel>? m_Bindings;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(EditMySpaceWindow));

    /// <summary>
    /// Reads DataContext on each call, so it turns null as soon as the context is cleared; code
    /// that still needs the form must take it first.
    /// </summary>
    public EditMySpaceViewModel? ViewModel => DataContext as EditMySpaceViewModel;

    public InputField NameField => m_NameField;

    public InputField HashtagField => m_HashtagField;

    public InputField PasswordField => m_PasswordField;

    /// <summary>The name field's look: its error line under it, shown while the form names an error.</summary>
    public UIValidationInputFieldTransition NameLook => m_NameLook;

    public UIValidationInputFieldTransition PasswordLook => m_PasswordLook;

    public Button ConfirmButton => m_ConfirmBtn;

    public Button PrivateButton => m_PrivateBtn;

    public Button RemoveButton => m_RemoveBtn;

    public SpaceTemplateListView TemplateList => m_TemplateList;

    /// <summary>
    /// Opens the create form when the user owns fewer spaces than the allowed number, else says so. A call while an
    /// earlier one is still checking does nothing; callers need not wait.
    /// </summary>
    public static async Task TryOpenCreateSpaceWindow()
    {
        // This return stands before the try block, so a refused call does not reach the finally
        // that would clear the flag of the check still running.
        if (s_IsChecking)
            return;
        s_IsChecking = true;
        WaitingBoard? board = null;
        var services = Context.Application;
        var dialogs = services.GetService<IXRDialogService>();
        try
        {
            if (services.GetService<ISpaceService>() is not { } spaces ||
                services.GetService<IUserService>() is not { } users || UIManager.Instance is not { } stack)
            {
                Logger.Warn("Creating a space needs the space and user services and the window stack.");
                return;
            }
            board = await WaitingBoard.GetWaitingBoard();
            board?.Show();
            var mine = await spaces.GetMySpaceList(users.GetXRSocialId() ?? string.Empty);
            // The board goes before a toast or the form appears. The Hide in the finally block
            // covers the case where the request throws and this line is skipped.
            board?.Hide();
            // A null list means the number of spaces is unknown, so no form opens; an empty list
            // counts as zero and goes on to the limit check.
            if (mine is null)
                return;
            // The limit itself is already full: with 3 slots, a user who owns 2 spaces gets the
            // form and one who owns 3 gets the toast.
            if (mine.Count >= PlacesWindowSetting.MySpaceSlotCount)
            {
                dialogs?.ShowShortToast("Places/MySpace_CreatedSpaceOverLimit");
                return;
            }
            // With neither a space nor a group in the request, CreateForm passes over the
            // trade-show form and chooses between the other two.
            stack.ShowWindow<EditMySpaceWindow>(ViewName, CreateForm(services, new EditRequest(null, null)));
        }
        catch (Exception e)
        {
            Logger.Warn("TryOpenCreateSpaceWindow failed", e);
            dialogs?.ShowShortToast("Places/SomethingWrongTryAgain");
        }
        finally
        {
            board?.Hide();
            s_IsChecking = false;
        }
    }

    /// <summary>
    /// The form for the request: a trade-show group's space reloads the trade-show page once saved, and where the
    /// release asks for it every space must have a password.
    /// </summary>
    public static EditMySpaceViewModel CreateForm(Context services, EditRequest request)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(request);
        var forms = SpaceFormServices.From(services);
        // Both values are needed for the trade-show form. A group without a space falls through to
        // the choice below, and so does a space without a group.
        if (request.Space is { } space && request.TradeShowGroupId is { } group)
            return new EditTradeShowSpaceViewModel(forms, space, group);
        // Without a release manager the feature counts as not released, so the ordinary form is
        // used.
        var passwordForced = services.GetService<IReleaseManager>()
            ?.IsFeatureReleased(ChinaEditMySpaceViewModel.ForcePasswordFeature, 1) ?? false;
        return passwordForced
            ? new ChinaEditMySpaceViewModel(forms, request.Space)
            : new EditMySpaceViewModel(forms, request.Space);
    }

    /// <summary>
    /// A view-model set by the opener wins; the bundle is read only when there is none. Binding
    /// comes before loading, so that what the load changes in the form reaches widgets already
    /// bound.
    /// </summary>
    protected override void OnWindowCreate(Bundle? bundle)
    {
        // A card hands only the space it was asked to edit; the form is made here, over the application's services.
        if (ViewModel is null && bundle is not null && bundle.TryGet<EditRequest>(EditRequestKey, out var request))
            DataContext = CreateForm(Context.Application, request);
        if (ViewModel is not { } form)
        {
            Logger.Warn("The space form was opened without its view-model.");
            return;
        }
        var set = m_Bindings = this.CreateBindingSet<EditMySpaceWindow, EditMySpaceViewModel>();
        set.Bind(m_Title).For(v => v.Value).To(vm => vm.TitleTerm, Message);
        set.Bind(m_ConfirmText).For(v => v.Value).To(vm => vm.ConfirmTerm, Message);
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(m_ConfirmBtn).For(v => v.Clicked).To(vm => vm.SaveCmd);
        set.Bind(m_TemplateGroup).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsCreate);
        set.Bind(m_TemplateList).For(v => v.Items).To(vm => vm.Templates);
        // Loading takes precedence over an error: if both are set, the line shows the loading
        // text, and the error appears once loading ends. With neither, the line is empty.
        set.Bind(m_TemplateStatus).For(v => v.Value).ToExpression(vm =>
            vm.IsLoadingTemplates ? Terms.Translate("Places/Loading")
            : vm.TemplatesError.Length > 0 ? Terms.Translate(vm.TemplatesError) : string.Empty);
        // The add and remove handlers for ValueChanged let typed text travel back to the form; the
        // hashtag and password fields are bound the same way.
        set.Bind(m_NameField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.SpaceName).TwoWay();
        set.Bind(m_NameLook).For(v => v.ErrorMessage).To(vm => vm.NameError, Message);
        set.Bind(m_NameCount).For(v => v.Value).To(vm => vm.SpaceNameCount);
        set.Bind(m_HashtagField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.Hashtags).TwoWay();
        set.Bind(m_PublicBtn).For(v => v.Clicked).To(vm => vm.SetPublicCmd);
        set.Bind(m_PrivateBtn).For(v => v.Clicked).To(vm => vm.SetPrivateCmd);
        // Bind without a target binds the window itself, so a change of IsPublic calls
        // ShowPrivacy, which updates both tabs and the password group in one step.
        set.Bind().For<bool>((v, on) => v.ShowPrivacy(on)).To(vm => vm.IsPublic);
        set.Bind(m_PasswordField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.Password).TwoWay();
        set.Bind(m_PasswordLook).For(v => v.ErrorMessage).To(vm => vm.PasswordError, Message);
        set.Bind(m_ResetPasswordBtn).For(v => v.Clicked).To(vm => vm.ResetPasswordCmd);
        set.Bind(m_ResetPasswordBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.HasPassword);
        set.Bind(m_RemoveBtn).For(v => v.Clicked).To(vm => vm.RemoveCmd);
        // The converter turns IsCreate round: true for a new space hides the remove button, false
        // for an existing one shows it.
        set.Bind(m_RemoveBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsCreate, create => !create);
        set.Bind().For(v => v.OnHideRequested).To(vm => vm.HideRequest);
        set.Build();
        // Words typed in the hashtag field become hashtags when the edit ends.
        m_HashtagField.Node.GetOrAddComponent<DropdownInputField>().Init(new HashtagInputFieldHandler(),
            new HashtagDropdownHandler(Context.Application.GetService<ISpaceService>()));
        // A new space needs the templates to choose from, an existing one its hashtags. The task
        // is not awaited, so creating the window does not wait for the load.
        _ = form.IsCreate ? form.LoadTemplates() : form.LoadHashtags();
    }

    /// <summary>
    /// Error terms are empty while there is no error, and an empty term stays empty text without a
    /// translation lookup.
    /// </summary>
    private static string Message(string term) => term.Length == 0 ? string.Empty : Terms.Translate(term);

    /// <summary>
    /// The form decides whether a password is asked; only without a form does the group simply
    /// follow the private choice. IsPasswordAsked is not bound, so it is read again only when this
    /// method runs.
    /// </summary>
    private void ShowPrivacy(bool isPublic)
    {
        Ui.StyleTextButton(m_PublicBtn, isPublic);
        Ui.StyleTextButton(m_PrivateBtn, !isPublic);
        m_PasswordGroup.SetActive(ViewModel?.IsPasswordAsked ?? !isPublic);
    }

    /// <summary>
    /// The callback is called after the window change has been requested, which tells the form that
    /// its request was handled.
    /// </summary>
    private void OnHideRequested(object? sender, InteractionEventArgs e)
    {
        UIManager.Instance?.ShowPreviousWindow();
        e.Callback();
    }

    /// <summary>
    /// The form is taken before DataContext is cleared, because ViewModel reads DataContext.
    /// Bindings end first, so clearing the context and disposing the form no longer reach the
    /// widgets. The window disposes the form even when the opener made it.
    /// </summary>
    protected override void OnWindowDismiss()
    {
        m_Bindings?.Dispose();
        m_Bindings = null;
        var form = ViewModel;
        DataContext = null;
        form?.Dispose();
    }

    /// <summary>What a card asks to edit: its space and, for a trade-show group's space, the group.</summary>
    public sealed record EditRequest(SpaceInfo? Space, string? TradeShowGroupId);
}
