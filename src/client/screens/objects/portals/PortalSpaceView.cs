/*
 * Runs the portal picker's list: it builds the view model from the application's services, binds
 * the card list to it and turns its requests into a loading icon, a toast or a hidden window.
 * Start does this once and then asks for the first refresh; later refreshes come from OnEnable or
 * from a message that the spaces have changed. Hiding the view cancels running work, and OnDestroy
 * takes everything apart again. The OK button follows the view model's command, which is on only
 * while a card is selected.
 */
using System.Collections;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects.Portals;

/// <summary>
/// The portal picker's list and its OK button: cards of the user's spaces and favourites, refreshed when shown
/// and by a pull; a short wait passes before the loading icon shows.
/// </summary>
public sealed class PortalSpaceView : View
{
    public const float LoadingIconDelay = 0.33f;

#pragma warning disable IDE1006, CA1051 // given names, set by the layout
    public Button m_OKBtn = null!;
    public SpaceListPanel m_MySpaceListView = null!;
    public Node? m_ParentWindow;
    public Node? m_LoadingIcon;
#pragma warning restore IDE1006, CA1051

    private PortalSpaceViewModel? m_ViewModel;
    private IXRDialogService? m_DialogService;
    private IDisposable? m_UpdateMySpaceListSubscription;
    /// <summary>
    /// Remembers that the spaces have changed, so the next OnEnable reloads the list; several such
    /// messages lead to one reload.
    /// </summary>
    private bool m_RefreshWhenEnable;
    private Routine? m_LoadingRoutine;
    /// <summary>
    /// Set only near the end of Start, so OnEnable does nothing before the setup is complete or
    /// after it was given up.
    /// </summary>
    private bool m_Started;
    [LeftUnset("handed over by the portal window")]
    private UIManager? m_Windows;

    public PortalSpaceViewModel? ViewModel => m_ViewModel;

    /// <summary>The window stack a placed portal returns to the root of; set by the portal window.</summary>
    public UIManager? Windows
    {
        // Start hands the value to the view model's constructor, so it must be set before Start; a
        // later change does not reach the view model.
        get => m_Windows;
        set => m_Windows = value;
    }

    protected override void Start()
    {
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        // These four services are required, and without one of them the picker stays without a
        // view model and its commands do nothing. The messenger has a default, and the config
        // manager may be null.
        if (services.GetService<ISpaceService>() is not { } spaces || services.GetService<IUserService>() is not
            { } users || m_DialogService is null || services.GetService<TextureManager>() is not { } textures)
        {
            Log.Warning("The portal picker needs the space, user, dialog and texture services.",
                nameof(PortalSpaceView));
            return;
        }
        var messenger = services.GetService<IMessenger>() ?? Messenger.Default;
        m_UpdateMySpaceListSubscription = messenger.Subscribe<UpdateSpaceListMsg>(OnUpdateMySpaceList);
        m_ViewModel = new PortalSpaceViewModel(spaces, users, m_DialogService, services.GetService<IConfigManager>(),
            textures, m_Windows);
        m_MySpaceListView.Bind(m_ViewModel);
        // The handlers are attached before the first update below, so the loading and reload
        // requests it raises are not missed.
        m_ViewModel.ReloadDataRequest.Raised += OnReloadData;
        m_ViewModel.ActiveLoadingRequest.Raised += OnActiveLoadingIcon;
        m_ViewModel.HideMySpaceWindowRequest.Raised += HideSelf;
        m_OKBtn.Clicked.AddListener(OnOK);
        m_ViewModel.OKlCmd.CanExecuteChanged += OnOKEnabled;
        // CanExecuteChanged reports changes only, and the command starts disabled, so the button
        // is switched off by hand to match.
        m_OKBtn.Interactable = false;
        m_Started = true;
        m_ViewModel.UpdateSpaceListAndPlayerListCmd.Execute(null);
    }

    protected override void OnEnable()
    {
        if (!m_Started || m_ViewModel is null)
            return;
        // A remembered change forces a full update; otherwise the list is asked to refresh only if
        // it is empty, so showing the picker again does not reload cards already there.
        if (m_RefreshWhenEnable)
        {
            m_RefreshWhenEnable = false;
            m_ViewModel.UpdateSpaceListAndPlayerListCmd.Execute(null);
        }
        else
        {
            m_ViewModel.RefreshWhenContentEmptyCmd.Execute(null);
        }
    }

    protected override void OnDisable()
    {
        // Work still running is cancelled, and the icon is hidden by hand so it is not still
        // showing when the view comes back.
        m_ViewModel?.CancelAllCmd.Execute(null);
        m_LoadingIcon?.SetActive(false);
    }

    private void OnOK() => m_ViewModel?.OKlCmd.Execute(null);

    private void OnOKEnabled(object? sender, EventArgs e) => m_OKBtn.Interactable = m_ViewModel?.OKlCmd.Enabled == true;

    private void OnUpdateMySpaceList(UpdateSpaceListMsg message)
    {
        // A forced message reloads at once, even while the view is hidden; any other waits for the
        // next OnEnable, even while the view is shown.
        if (message.ForceUpdate)
            m_ViewModel?.UpdateSpaceListAndPlayerListCmd.Execute(null);
        else
            m_RefreshWhenEnable = true;
    }

    private void HideSelf(object? sender, InteractionEventArgs args)
    {
        m_ParentWindow?.SetActive(false);
        args.Callback();
    }

    private void OnActiveLoadingIcon(object? sender, InteractionEventArgs args)
    {
        // A wait still running is stopped first, so at most one is pending. A load of 0.2 s ends
        // before the 0.33 s delay and shows no icon; one of 0.5 s shows it for about 0.17 s.
        if (m_LoadingRoutine is not null)
            StopRoutine(m_LoadingRoutine);
        m_LoadingRoutine = null;
        if (args.Context is true)
            m_LoadingRoutine = StartRoutine(ShowLoadingLater());
        else
            m_LoadingIcon?.SetActive(false);
        // The selection is dropped both when loading starts and when it ends, so OK cannot place a
        // portal to a card from the list being replaced.
        m_ViewModel?.ClearSpace();
        args.Callback();
    }

    private IEnumerator ShowLoadingLater()
    {
        yield return Wait.Seconds(LoadingIconDelay);
        // The wait is over, so the field is cleared and the next loading request does not try to
        // stop a finished routine.
        m_LoadingRoutine = null;
        m_LoadingIcon?.SetActive(true);
    }

    private void OnReloadData(object? sender, InteractionEventArgs args)
    {
        // The toast is decided after the rebuild, when SpaceList holds the new cards, and tells
        // the user that there is no space to lead to.
        if (m_ViewModel is { HasNoSpaceCard: true })
            m_DialogService?.ShowShortToast("PortalObject/CreateHint");
        args.Callback();
    }

    protected override void OnDestroy()
    {
        m_OKBtn.Clicked.RemoveListener(OnOK);
        // The view model is null if Start gave up for want of a service, so there may be nothing
        // to detach.
        if (m_ViewModel is { } vm)
        {
            vm.OKlCmd.CanExecuteChanged -= OnOKEnabled;
            vm.ReloadDataRequest.Raised -= OnReloadData;
            vm.ActiveLoadingRequest.Raised -= OnActiveLoadingIcon;
            vm.HideMySpaceWindowRequest.Raised -= HideSelf;
        }
        // The list lets go of the view model before it is disposed, so it never shows cards of a
        // disposed one.
        m_MySpaceListView.Bind(null);
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        m_UpdateMySpaceListSubscription?.Dispose();
        m_UpdateMySpaceListSubscription = null;
        base.OnDestroy();
    }
}
