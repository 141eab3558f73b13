/*
 * Shows one event from the card view-model passed in the bundle. OnWindowCreate wraps that card in
 * a SpaceEventWindowViewModel and binds the widgets to it; without a card only the back button
 * works. Requests from the view-model come back to this window, which returns to the root window
 * or opens the message board. Callbacks added with AddHideWindowCallback run when the window is
 * hidden or dismissed. OnDestroy takes apart everything that OnWindowCreate set up.
 */
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The window of one space event, opened by a tap on its carousel card: the card again, the event's description,
/// the space it takes place in and the button that enters it. Nothing else enters an event's space.
/// </summary>
public sealed partial class SpaceEventWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/SpaceEventWindow";
    public const string SpaceNameKey = "SpaceName";
    public const string SpaceOwnerXRSocialIdKey = "SpaceOwnerXRSocialId";
    public const string SpaceCoverUrlKey = "SpaceCoverUrl";
    /// <summary>
    /// The bundle carries the card's view-model object itself under this key, not an id to look it
    /// up by.
    /// </summary>
    public const string TradeshowSpaceEventViewModelKey = "TradeshowSpaceEventViewModel";
    private const string Category = nameof(SpaceEventWindow);

    private Button m_BackBtn = null!;
    private TradeshowInnerHorizontalListCellView m_EventCard = null!;
    private Label m_Description = null!;
    private Label m_SpaceName = null!;
    private Label m_OwnerName = null!;
    private Node m_OwnerRow = null!;
    private Button m_EnterBtn = null!;
    private Button m_CommentsBtn = null!;
    private readonly List<Action> m_HideWindowCallbacks = [];
    /// <summary>
    /// The window owns the card it was opened with and disposes it in OnDestroy, so the opener
    /// should hand over one that nothing else still needs.
    /// </summary>
    private TradeshowSpaceEventViewModel? m_Card;
    private SpaceEventWindowViewModel? m_ViewModel;
    private BindingSet<SpaceEventWindow, SpaceEventWindowViewModel>? m_Bindings;

    public SpaceEventWindowViewModel? ViewModel => m_ViewModel;

    public TradeshowSpaceEventViewModel? Card => m_Card;

    public TradeshowInnerHorizontalListCellView EventCard => m_EventCard;

    public Button EnterButton => m_EnterBtn;

    public Button BackButton => m_BackBtn;

    public Button CommentsButton => m_CommentsBtn;

    public Label DescriptionText => m_Description;

    public Label SpaceNameText => m_SpaceName;

    public Label OwnerNameText => m_OwnerName;

    /// <summary>Runs the action once when the window hides, after the stack has gone back to its root.</summary>
    public void AddHideWindowCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_HideWindowCallbacks.Add(action);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Subscribed before the check for an event, so hide callbacks also run for a window opened
        // without one.
        StateChanged += OnStateChanged;
        if (bundle?.Get<TradeshowSpaceEventViewModel?>(TradeshowSpaceEventViewModelKey, null) is not { } card)
        {
            Log.Warning("The event window was opened without its event; it offers only the way back.", Category);
            m_EnterBtn.Interactable = false;
            m_CommentsBtn.Interactable = false;
            // With no view-model there is no BackCmd to bind, so the button calls GoBack directly.
            m_BackBtn.Clicked.AddListener(GoBack);
            return;
        }
        m_Card = card;
        m_ViewModel = new SpaceEventWindowViewModel(card, bundle.Get(SpaceNameKey, string.Empty),
            bundle.Get(SpaceOwnerXRSocialIdKey, string.Empty), bundle.Get(SpaceCoverUrlKey, string.Empty),
            Context.Application.GetService<IUserService>());
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<SpaceEventWindow, SpaceEventWindowViewModel>();
        set.Bind(m_BackBtn).For(v => v.Clicked).To(vm => vm.BackCmd);
        set.Bind(m_EnterBtn).For(v => v.Clicked).To(vm => vm.EnterCmd);
        set.Bind(m_CommentsBtn).For(v => v.Clicked).To(vm => vm.ShowCommentsCmd);
        set.Bind(m_Description).For(v => v.Value).To(vm => vm.Description);
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        set.Bind(m_OwnerName).For(v => v.Value).To(vm => vm.OwnerName);
        // An empty owner name hides the whole row, so no caption stands without a name.
        set.Bind(m_OwnerRow).For<bool>((n, on) => n.SetActive(on)).ToExpression(vm => vm.OwnerName != "");
        set.Bind().For(v => v.OnBackRequest).To(vm => vm.BackRequest);
        set.Bind().For(v => v.OnShowCommentsRequest).To(vm => vm.ShowCommentsRequest);
        set.Build();
        // The card gets its view-model before it is made active, so it does not appear empty.
        m_EventCard.SetViewModel(card);
        m_EventCard.Node.SetActive(true);
    }

    public void OnBackRequest(object? sender, InteractionEventArgs args) => GoBack();

    /// <summary>
    /// The event's id selects the comments, and the space owner's id goes along as the owner of the
    /// commented object. The callback then tells the view-model that the request was handled.
    /// </summary>
    public void OnShowCommentsRequest(object? sender, InteractionEventArgs args)
    {
        if (m_ViewModel is { } model)
            MessageBoardWindow.Show(new MessageBoardWindow.WindowBundle()
                .SetCommentId(model.Event.Id)
                .SetCommentObjectOwnerId(model.SpaceOwnerXRSocialId)
                .SetIsShowBackButton(true));
        args.Callback();
    }

    /// <summary>
    /// Goes to the root window, not to the one shown before; without a window stack it does
    /// nothing.
    /// </summary>
    private static void GoBack()
    {
        if (UIManager.Instance is { } stack)
            stack.ShowRootWindow();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is not (WindowState.Hidden or WindowState.Dismissed) || m_HideWindowCallbacks.Count == 0)
            return;
        // The list is copied and emptied before any callback runs. If Hidden is followed by
        // Dismissed, the second finds no callbacks left, so each runs once. A callback that adds
        // another does not disturb this loop; the new one waits for the next such state change.
        var callbacks = m_HideWindowCallbacks.ToArray();
        m_HideWindowCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            // Each callback has its own try block: if the first of three throws, the error is
            // logged and the other two still run.
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, Category, "A hide callback of the event window failed");
            }
        }
    }

    /// <summary>
    /// Bindings are disposed before the view-models they read, and the card goes last because the
    /// window's view-model was built on it. The null checks cover a window that opened without an
    /// event.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        m_Bindings?.Dispose();
        m_Bindings = null;
        DataContext = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        m_Card?.Dispose();
        m_Card = null;
    }
}
