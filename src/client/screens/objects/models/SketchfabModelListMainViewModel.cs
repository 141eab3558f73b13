/*
 * Drives the model-site tab from token check to result list. The constructor wires the list's view
 * model, then asks the service for a token, and the reply moves AuthStatus to the sign-in state or
 * the valid-token state. Either sign-in method can later set the valid-token state. A category
 * chip calls OnCategorySelected, which stores the slug and reloads the list; the list raises its
 * start request, and the slug is handed over there. IsLoading is shared by the token check, the
 * sign-ins and the list, so whichever wrote last decides its value.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The model-site tab: checks for a valid site token, offers the site's sign-in without one, and with one shows
/// the category strip, the search button and the category's result list.
/// </summary>
public sealed class SketchfabModelListMainViewModel : ViewModelBase
{
    public const string SignInFailedTerm = "Decoration/SketchfabSignInFailed";

    private readonly ISketchfabService? m_SketchfabService;
    private readonly IXRDialogService? m_DialogService;
    /// <summary>
    /// Held as SimpleCommand because the methods below switch Enabled; the public properties expose
    /// them as CommandBase.
    /// </summary>
    private readonly SimpleCommand m_DeviceSignInCmd;
    private readonly SimpleCommand m_EditorSignInCmd;
    private readonly SimpleCommand m_ShowSearchWindowCmd;
    /// <summary>
    /// Null until a chip with a slug is chosen, so a null slug arriving first counts as no change
    /// and starts no reload.
    /// </summary>
    private string? m_CategorySlug;
    private bool m_Disposed;

    public SketchfabModelListMainViewModel(ISketchfabService? sketchfabService, IUserService? userService,
        IXRDialogService? dialogService, ObjectLibraryService? objectLibraryService, TextureManager? textureManager,
        Action? modelPickedDelegate)
    {
        m_SketchfabService = sketchfabService;
        m_DialogService = dialogService;
        m_EditorSignInCmd = new SimpleCommand(EditorSignIn);
        m_DeviceSignInCmd = new SimpleCommand(DeviceSignIn);
        m_ShowSearchWindowCmd = new SimpleCommand(ShowSearchWindow);
        // Without a service, Build receives null instead of a category list.
        InitModelCategories(sketchfabService?.GetModelCategories());
        ModelListPullToRefreshViewModel = new SketchfabPullToRefreshViewModel(sketchfabService, userService,
            dialogService, objectLibraryService, textureManager, modelPickedDelegate);
        ModelListPullToRefreshViewModel.PropertyChanged += OnSketchfabPullToRefreshVMPropertyChanged;
        ModelListPullToRefreshViewModel.StartPullRefreshingRequest.Raised += OnStartPullToRefreshModelList;
        // Set before the request, because a callback that runs at once would otherwise have its
        // false overwritten and the loading mark would stay.
        IsLoading = true;
        // With no service nothing would ever call back, so the waiting state is ended here.
        if (sketchfabService is null)
        {
            IsLoading = false;
            AuthStatus = SketchfabAuthStatus.UserNeedToSignIn;
            return;
        }
        sketchfabService.TryGetValidToken((success, error, token) =>
        {
            IsLoading = false;
            // A success flag alone is not enough: success with AuthError.None but an empty token
            // still leads to the sign-in panel.
            AuthStatus = success && error == AuthError.None && !string.IsNullOrEmpty(token)
                ? SketchfabAuthStatus.HasValidToken
                : SketchfabAuthStatus.UserNeedToSignIn;
        });
    }

    public SketchfabAuthStatus AuthStatus
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>
    /// EditorSignIn reads this and the password when it runs, so both must be set before its
    /// command executes.
    /// </summary>
    public string? AccountEmail
    {
        get;
        set => Set(ref field, value);
    }

    public string? AccountPassword
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsLoading
    {
        get;
        private set => Set(ref field, value);
    }

    public SketchfabPullToRefreshViewModel ModelListPullToRefreshViewModel { get; }

    public ObservableList<SketchfabCategoryToggleViewModel> ModelCategories { get; } = [];

    public CommandBase DeviceSignInCmd => m_DeviceSignInCmd;

    public CommandBase EditorSignInCmd => m_EditorSignInCmd;

    public CommandBase ShowSearchWindowCmd => m_ShowSearchWindowCmd;

    public InteractionRequest ShowSearchWindowRequest { get; } = new();

    /// <summary>
    /// The view writes this when it is disabled and reads it when enabled again, so it needs no
    /// change notification.
    /// </summary>
    public float CachedNormalizedScrollPosition { get; set; }

    /// <summary>
    /// AddRange appends, so a second call without clearing the list first would show the categories
    /// twice.
    /// </summary>
    public void InitModelCategories(IReadOnlyList<Tivra.Client.Settings.ModelCategory>? modelCategories) =>
        ModelCategories.AddRange(SketchfabCategoryToggleViewModel.Build(modelCategories, OnCategorySelected));

    public void OnCategorySelected(string? slug, bool isOn)
    {
        // Going from chip "a" to chip "b", the off call for "a" is dropped here and only the on
        // call for "b" reloads. Choosing the current slug again does nothing.
        if (!isOn || slug == m_CategorySlug)
            return;
        m_CategorySlug = slug;
        RefreshSearchList();
    }

    public void RefreshSearchList() => ModelListPullToRefreshViewModel.Reload();

    private void OnStartPullToRefreshModelList(object? sender, InteractionEventArgs args)
    {
        // The slug must be written before the callback hands control back to the list, or the list
        // could go on with the previous category.
        ModelListPullToRefreshViewModel.ModelCategorySlug = m_CategorySlug;
        args.Callback();
    }

    private void OnSketchfabPullToRefreshVMPropertyChanged(object? sender,
        System.ComponentModel.PropertyChangedEventArgs e)
    {
        // Mirrors the list's loading state; the tab view shows its own mark only while there is no
        // valid token.
        if (e.PropertyName == nameof(SketchfabPullToRefreshViewModel.IsLoading))
            IsLoading = ModelListPullToRefreshViewModel.IsLoading;
    }

    /// <summary>
    /// Runs the site's sign-in with its command switched off until the callback arrives. A failure
    /// leaves AuthStatus as it was, so the sign-in panel stays and the user can try again.
    /// </summary>
    public void DeviceSignIn()
    {
        if (m_SketchfabService is null)
            return;
        IsLoading = true;
        m_DeviceSignInCmd.Enabled = false;
        try
        {
            m_SketchfabService.SignIn((success, error, token) =>
            {
                // A user's own cancel ends quietly. Any other outcome without a token shows the
                // toast, even a reported success whose token is empty.
                if (success && !string.IsNullOrEmpty(token))
                    AuthStatus = SketchfabAuthStatus.HasValidToken;
                else if (error != AuthError.UserCancel)
                    ShowErrorToast(error);
                IsLoading = false;
                m_DeviceSignInCmd.Enabled = true;
            });
        }
        catch (Exception e)
        {
            // When SignIn throws, the callback cannot be relied on to end the wait, so the loading
            // flag and the command are restored here too.
            Log.Exception(e, nameof(SketchfabModelListMainViewModel), "The model-site sign-in could not start");
            IsLoading = false;
            m_DeviceSignInCmd.Enabled = true;
        }
    }

    public void EditorSignIn()
    {
        if (m_SketchfabService is null)
            return;
        IsLoading = true;
        m_EditorSignInCmd.Enabled = false;
        try
        {
            // Same course as DeviceSignIn, but with the typed account, and here a UserCancel shows
            // the toast as well.
            m_SketchfabService.SignInForEditor(AccountEmail, AccountPassword, (success, error, token) =>
            {
                if (!success || string.IsNullOrEmpty(token))
                    ShowErrorToast(error);
                else
                    AuthStatus = SketchfabAuthStatus.HasValidToken;
                IsLoading = false;
                m_EditorSignInCmd.Enabled = true;
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SketchfabModelListMainViewModel), "The model-site sign-in could not start");
            IsLoading = false;
            m_EditorSignInCmd.Enabled = true;
        }
    }

    /// <summary>The sign-in's failure toast: the term with its "error" code, or the plain text.</summary>
    public void ShowErrorToast(AuthError error)
    {
        // The number is formatted without regard to the user's culture, so an error whose value is
        // 3 reads "(3)" in the fallback text.
        var code = ((int)error).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var values = new TermParameters();
        values.Set("error", code);
        if (Terms.Has(SignInFailedTerm))
            m_DialogService?.ShowLongToast(Terms.Translate(SignInFailedTerm, values));
        else
            m_DialogService?.ShowLongToast($"Failed to sign in to your Sketchfab account. ({code})");
    }

    public void ShowSearchWindow()
    {
        // Off only while Raise runs, which stops a handler from opening the window a second time
        // from within the first request.
        m_ShowSearchWindowCmd.Enabled = false;
        ShowSearchWindowRequest.Raise();
        m_ShowSearchWindowCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        // The flag lets the cleanup run once, while base.Dispose is reached on every call.
        if (!m_Disposed && disposing)
        {
            m_Disposed = true;
            // Toggles are disposed before Clear, which drops the list's references to them.
            foreach (var toggle in ModelCategories)
                toggle.Dispose();
            ModelCategories.Clear();
            // Both handlers come off before the list's view model is disposed, so changes it
            // raises while closing no longer reach this object.
            ModelListPullToRefreshViewModel.PropertyChanged -= OnSketchfabPullToRefreshVMPropertyChanged;
            ModelListPullToRefreshViewModel.StartPullRefreshingRequest.Raised -= OnStartPullToRefreshModelList;
            ModelListPullToRefreshViewModel.Dispose();
        }
        base.Dispose(disposing);
    }
}
