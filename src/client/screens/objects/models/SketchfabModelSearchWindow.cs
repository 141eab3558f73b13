/*
 * Drives the model search window by keeping one view model bound to two prebuilt layouts, of which
 * the screen orientation shows one. Creation builds the view model, hands it to both layouts
 * through Hold, then applies the current orientation and follows later turns. The view model
 * answers through property changes, which take or release the orientation lock, and through two
 * requests that leave the window. Replacing the data context swaps the view model and disposes the
 * old one; destruction disposes the last.
 */
using System.ComponentModel;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The model search over the room, opened from the 3D model library: one layout upright and one sideways, sharing
/// the search. The field takes the focus on opening; the orientation stays while it is typed in or a search runs.
/// </summary>
public sealed partial class SketchfabModelSearchWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/SketchfabModelSearchWindow";

    /// <summary>
    /// Compose fills both layouts and they exist side by side, so a turn only changes which one is
    /// active and rebuilds neither.
    /// </summary>
    private SketchfabModelSearchSubView m_PortraitView = null!;
    private SketchfabModelSearchSubView m_LandscapeView = null!;
    [LeftUnset("made when the window is created")]
    private SketchfabModelSearchViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;
    private bool m_LockScreenOrientation;

    public SketchfabModelSearchViewModel? ViewModel => m_ViewModel;

    /// <summary>The layout shown now.</summary>
    public SketchfabModelSearchSubView CurrentView =>
        m_LandscapeView.Node.ActiveSelf ? m_LandscapeView : m_PortraitView;

    public SketchfabModelSearchSubView PortraitView => m_PortraitView;

    public SketchfabModelSearchSubView LandscapeView => m_LandscapeView;

    public InputField SearchField => CurrentView.SearchField;

    public bool IsExpanded => CurrentView.IsExpanded;

    /// <summary>While true the screen keeps its orientation on this window's behalf.</summary>
    public bool LockScreenOrientation
    {
        get => m_LockScreenOrientation;
        set
        {
            // Only a real change reaches the screen: if typing has taken the lock and a search
            // then starts, the value stays true and no second call is made.
            if (m_LockScreenOrientation == value)
                return;
            m_LockScreenOrientation = value;
            UIScreen.LockOrientation(value, this);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        var viewModel = new SketchfabModelSearchViewModel(services.GetService<ISketchfabService>(),
            services.GetService<IUserService>(), services.GetService<IXRDialogService>(),
            services.GetService<ObjectLibraryService>(), services.GetService<TextureManager>())
        {
            // Typing starts without a tap; while the first list loads the field waits for it.
            FocusOnSearchInputField = true,
        };
        // Hold runs before the DataContext assignment, so m_ViewModel already names this instance
        // and the change handler would find nothing to swap.
        Hold(viewModel);
        DataContext = viewModel;
        DataContextChanged += OnDataContextChanged;
        OnScreenOrientationChanged(UIScreen.Orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        // Hidden or on the way out, the window lets the lock go; it comes back when the reason changes again.
        StateChanged += (_, state) =>
        {
            if (state is WindowState.Hidden or WindowState.Dismissed)
                UIScreen.LockOrientation(false, this);
        };
    }

    private void Hold(SketchfabModelSearchViewModel viewModel)
    {
        if (m_ViewModel is { } old)
        {
            // The old view model is detached first, so its requests can no longer navigate on
            // behalf of this window.
            old.PropertyChanged -= OnViewModelChanged;
            old.GoBackRequest.Raised -= OnGoBack;
            old.CloseWindowRequest.Raised -= OnCloseWindow;
        }
        m_ViewModel = viewModel;
        viewModel.PropertyChanged += OnViewModelChanged;
        viewModel.GoBackRequest.Raised += OnGoBack;
        viewModel.CloseWindowRequest.Raised += OnCloseWindow;
        m_PortraitView.DataContext = viewModel;
        m_LandscapeView.DataContext = viewModel;
        // The new view model may already be typing or searching, which raises no change event
        // here, so the lock is worked out at once.
        FollowTypingAndSearching();
    }

    private void OnDataContextChanged(View view)
    {
        // A null context, one of another type or the one already held changes nothing, and the
        // present view model stays in use.
        if (DataContext is not SketchfabModelSearchViewModel viewModel || ReferenceEquals(viewModel, m_ViewModel))
            return;
        var old = m_ViewModel;
        Hold(viewModel);
        // Disposed last, when m_ViewModel and both layouts already point at the new one.
        old?.Dispose();
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        // Every orientation other than Portrait gets the sideways layout. CurrentView reads the
        // landscape node's own active flag, so both nodes must be switched together.
        var portrait = orientation == UIOrientation.Portrait;
        m_LandscapeView.Node.SetActive(!portrait);
        m_PortraitView.Node.SetActive(portrait);
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName is nameof(SketchfabModelSearchViewModel.IsSearching)
            or nameof(SketchfabModelSearchViewModel.IsKeywordTyping))
            FollowTypingAndSearching();
    }

    /// <summary>
    /// Either flag is enough to hold the lock; a null view model matches neither pattern and gives
    /// false.
    /// </summary>
    private void FollowTypingAndSearching() =>
        LockScreenOrientation = m_ViewModel is { IsSearching: true } or { IsKeywordTyping: true };

    private void OnGoBack(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        // With no earlier window to return to, the root window is shown instead.
        if (UIManager.Instance is { } windows && !windows.TryShowPreviousWindow())
            windows.ShowRootWindow();
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }

    protected override void OnDestroy()
    {
        DataContextChanged -= OnDataContextChanged;
        m_OrientationFollower?.Dispose();
        // Released directly, because the property's equality check would skip the call when its
        // stored value is already false.
        UIScreen.LockOrientation(false, this);
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
