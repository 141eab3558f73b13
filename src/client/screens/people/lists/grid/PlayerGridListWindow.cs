/*
 * Shows a set of users as a picture grid in two sub views, one for portrait and one for landscape,
 * which share a single view model. The opener packs the arguments in a WindowBundle, and
 * OnWindowCreate unpacks them, builds the view model, binds both sub views and then starts the
 * load. From the enter animation until it is hidden or dismissed, the window listens for
 * orientation changes and keeps one of the two views active. The screen orientation is locked
 * while the list is loading. The window owns the view model and disposes it when it is replaced or
 * when the window is destroyed.
 */
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.People;

/// <summary>
/// A live set of users as a grid of picture cells under a title that counts them, laid out for the screen's
/// orientation. The opener hands over the users' source and, optionally, what a tap does.
/// </summary>
public sealed partial class PlayerGridListWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/PlayerGridListWindow";

    /// <summary>The window's creation arguments: the title term, the source of social ids, the tap callback.</summary>
    public sealed class WindowBundle
    {
        public const string TitleKey = "Title";
        public const string ListItemProviderKey = "ListItemProvider";
        public const string ItemClickCallbackKey = "ItemClickCallback";

        /// <summary>
        /// The getters read with "as", so an entry that is missing or of another type comes back as
        /// null; OnWindowCreate decides which of them it can do without.
        /// </summary>
        private readonly Bundle m_Values = new();

        public WindowBundle SetWindowTitle(string? title)
        {
            m_Values.Put(TitleKey, title);
            return this;
        }

        public WindowBundle SetListItemProvider(IListItemProvider<string>? provider)
        {
            m_Values.Put(ListItemProviderKey, provider);
            return this;
        }

        public WindowBundle SetItemClickCallback(Action<string>? callback)
        {
            m_Values.Put(ItemClickCallbackKey, callback);
            return this;
        }

        public string? GetTitle() => m_Values[TitleKey] as string;

        public IListItemProvider<string>? GetListItemProvider() =>
            m_Values[ListItemProviderKey] as IListItemProvider<string>;

        public Action<string>? GetItemClickCallback() => m_Values[ItemClickCallbackKey] as Action<string>;

        /// <summary>The creation arguments of the window, carrying this record under its type name.</summary>
        public Bundle ToBundle() => new Bundle().Put(nameof(WindowBundle), this);
    }

    private PlayerGridListSubView m_PortraitView = null!;
    private PlayerGridListSubView m_LandscapeView = null!;
    private PlayerGridListViewModel? m_ViewModel;
    private bool m_Subscribed;

    public PlayerGridListViewModel? ViewModel => m_ViewModel;
    public PlayerGridListSubView? PortraitView => m_PortraitView;
    public PlayerGridListSubView? LandscapeView => m_LandscapeView;

    /// <summary>
    /// Bound to the view model's IsListLoading. It starts as false, so a first false changes
    /// nothing, and the screen is told only when the value really flips.
    /// </summary>
    public bool LockScreenOrientation
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            UIScreen.LockOrientation(value, this);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // A missing bundle and a missing provider are both refused here. The title and the tap
        // callback may be null, and are passed on as they are.
        if (bundle?[nameof(WindowBundle)] is not WindowBundle arguments ||
            arguments.GetListItemProvider() is not { } provider)
            throw new ArgumentException("PlayerGridListWindow: OnCreate failed. bundle cannot be null");
        m_ViewModel = new PlayerGridListViewModel(PeopleServices.From(Context.Application), provider,
            arguments.GetItemClickCallback())
        {
            Title = arguments.GetTitle(),
        };
        // Set after m_ViewModel, so OnDataContextChanged finds the same object and returns instead
        // of treating it as a replacement.
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<PlayerGridListWindow, PlayerGridListViewModel>();
        set.Bind(this).For(v => v.LockScreenOrientation).To(vm => vm.IsListLoading);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Build();
        foreach (var view in SubViews())
        {
            view.DataContext = m_ViewModel;
            view.Bind();
        }
        StateChanged += OnStateChanged;
        // Runs last, when the window and both sub views are bound, so the loading state and the
        // rows it brings have bindings to reach them.
        m_ViewModel.GetPlayerCmd.Execute();
    }

    private IEnumerable<PlayerGridListSubView> SubViews()
    {
        yield return m_PortraitView;
        yield return m_LandscapeView;
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        // m_Subscribed keeps the handler attached once at most, even if the enter animation begins
        // again without a hide in between.
        if (state == WindowState.EnterAnimationBegin && !m_Subscribed)
        {
            m_Subscribed = true;
            UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
            // The event only tells of later changes, so the current orientation is applied by hand
            // to pick the first view.
            OnScreenOrientationChanged(UIScreen.Orientation);
        }
        else if (state is WindowState.Hidden or WindowState.Dismissed && m_Subscribed)
        {
            m_Subscribed = false;
            UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
            // A window hidden while its list still loads holds the lock; it is given back here,
            // and only if this window is the one holding it.
            if (UIScreen.IsOrientationLockedBy(this))
                UIScreen.LockOrientation(false, this);
        }
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        // Whatever is not Portrait shows the landscape view, so exactly one of the two is active
        // after this call.
        var portrait = orientation == UIOrientation.Portrait;
        m_PortraitView.Node.SetActive(portrait);
        m_LandscapeView.Node.SetActive(!portrait);
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowPreviousWindow();

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (DataContext is not PlayerGridListViewModel next || ReferenceEquals(next, m_ViewModel))
            return;
        // The window owns its view model, so the replaced one is disposed before both sub views
        // move to the new one.
        m_ViewModel?.Dispose();
        m_ViewModel = next;
        foreach (var view in SubViews())
            view.DataContext = next;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Covers a window destroyed while still shown: the screen's event would otherwise go on
        // calling into its destroyed views.
        if (m_Subscribed)
            UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
        m_Subscribed = false;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
