/*
 * Shows the spaces a provider offers as cards, keeping a portrait and a landscape copy of the
 * whole layout and switching between them by activating one root. Creation builds the view model
 * from the bundle and binds it to both copies. When the enter animation begins, the window picks
 * the layout and, after a short delay, runs the command that gets the spaces. Cards arrive through
 * the bound Items list, whose add events place one card per layout, both sharing one item view
 * model. Destruction detaches the list and bindings before it disposes the view model and the
 * cards.
 */
using System.Collections.Specialized;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// A list of spaces to go on to, opened from the exit menu with a <see cref="RoomListWindowBundle"/>. It holds a
/// portrait layout (one column of cards) and a landscape one (rows of two) and shows the one that fits the screen.
/// </summary>
public sealed partial class RoomListWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/RoomListWindow";
    /// <summary>
    /// Counted from the start of the enter animation, not from the window's creation.
    /// </summary>
    public const float GetSpacesDelaySeconds = 0.5f;
    private const string LogCategory = nameof(RoomListWindow);

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Compose fills both sets of fields through out parameters, so they are usable by the time
    /// OnWindowCreate binds them. The two sets must stay parallel, because BindLayout is called
    /// once with each.
    /// </summary>
    private Label Icon_Portrait = null!;
    private Label SpacesTitle_Portrait = null!;
    private Localize LocalizeTitle_Portrait = null!;
    private Button ExitButton_Portrait = null!;
    private Node Content_Portrait = null!;
    private Node Loading_Portrait = null!;
    private Node NoRoomText_Portrait = null!;
    private Label Icon_Landscape = null!;
    private Label SpacesTitle_Landscape = null!;
    private Localize LocalizeTitle_Landscape = null!;
    private Button ExitButton_Landscape = null!;
    private Node Content_Landscape = null!;
    private Node Loading_Landscape = null!;
    private Node NoRoomText_LandScape = null!;
#pragma warning restore IDE1006
    private Node m_PortraitRoot = null!;
    private Node m_LandscapeRoot = null!;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Factories set by Compose: each takes a parent and returns the new child node. ListGroup
    /// compares its parent with Content_Landscape to choose a row for two cards; any other parent
    /// gets a single column.
    /// </summary>
    private Func<Node, Node> ListGroup = null!;
    private Func<Node, Node> ListItem = null!;
    private RoomListViewModel? viewModel;
#pragma warning restore IDE1006
    private BindingSet<RoomListWindow, RoomListViewModel>? m_Bindings;
    /// <summary>
    /// The list whose CollectionChanged event is currently subscribed. Change it only through
    /// Items, so that the handler moves along with it.
    /// </summary>
    private ObservableList<BaseSpaceListItemViewModel>? m_Items;

    public RoomListViewModel? ViewModel => viewModel;

    internal Node PortraitContent => Content_Portrait;

    internal Node LandscapeContent => Content_Landscape;

    internal Node PortraitLoading => Loading_Portrait;

    internal Node PortraitNoRoom => NoRoomText_Portrait;

    internal Node LandscapeNoRoom => NoRoomText_LandScape;

    internal Button CloseButton => ExitButton_Portrait;

    /// <summary>Mirrors the view model's cards: each added card is placed in both layouts.</summary>
    public ObservableList<BaseSpaceListItemViewModel>? Items
    {
        get => m_Items;
        set
        {
            // Setting the same list again would otherwise build a second card for every item.
            if (ReferenceEquals(m_Items, value))
                return;
            if (m_Items is not null)
                m_Items.CollectionChanged -= OnCollectionChanged;
            m_Items = value;
            if (m_Items is null)
                return;
            // Items already in the list are placed here; those added later come through the event.
            OnItemsChanged();
            m_Items.CollectionChanged += OnCollectionChanged;
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // All four services are needed. Without them the method stops before any binding or
        // StateChanged subscription, so viewModel stays null and no spaces are requested.
        var services = Context.Application;
        if (SpaceListServices.Find(services) is not var (spaces, users, dialogs, textures))
        {
            Log.Warning("The room list needs the texture, space, dialog and user services; it stays empty.",
                LogCategory);
            return;
        }
        // A window opened without a bundle gets an empty one, which yields a null provider and
        // empty icon and title texts.
        bundle ??= RoomListWindowBundle.CreatBundle();
        viewModel = new RoomListViewModel(bundle.GetSpaceProvider(), textures, spaces, dialogs, users)
        {
            ListIcon = bundle.GetSpaceIcon(),
            TitleName = bundle.GetSpaceTitle(),
        };
        DataContext = viewModel;
        // The set is kept in a field so that OnDestroy can dispose it. Both layouts go into this
        // one set, and none of its bindings is built until Build is called.
        var set = m_Bindings = this.CreateBindingSet<RoomListWindow, RoomListViewModel>();
        BindLayout(set, Icon_Portrait, SpacesTitle_Portrait, LocalizeTitle_Portrait, ExitButton_Portrait,
            Loading_Portrait, NoRoomText_Portrait);
        BindLayout(set, Icon_Landscape, SpacesTitle_Landscape, LocalizeTitle_Landscape, ExitButton_Landscape,
            Loading_Landscape, NoRoomText_LandScape);
        // These two bindings target the window itself: a close request runs CloseWindow, and the
        // view model's list goes through the Items setter, which creates the cards.
        set.Bind().For(v => v.CloseWindow).To(vm => vm.CloseRequest);
        set.Bind().For(v => v.Items).To(vm => vm.Items);
        set.Build();
        StateChanged += OnStateChanged;
    }

    /// <summary>
    /// Binds one layout's controls. It runs for the hidden layout too, so a rotation only has to
    /// toggle the roots and finds the title, icon and messages already up to date.
    /// </summary>
    private static void BindLayout(BindingSet<RoomListWindow, RoomListViewModel> set, Label icon, Label title,
        Localize localizeTitle, Button exit, Node loading, Node noRoom)
    {
        set.Bind(icon).For(v => v.Value).To(vm => vm.ListIcon);
        // The title shows the term's translation; the localisation component keeps it in the current language.
        set.Bind(title).For(v => v.Value).To(vm => vm.TitleName, Terms.Get);
        set.Bind(localizeTitle).For(v => v.Term).To(vm => vm.TitleName);
        set.Bind(exit).For(v => v.Clicked).To(vm => vm.CloseCmd);
        // Inverted: the loading text shows until GetSpacesFinished becomes true.
        set.Bind(loading).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.GetSpacesFinished, done => !done);
        set.Bind(noRoom).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.EnableNoRoomText);
    }

    /// <summary>
    /// Acts on the start of the enter animation only. The orientation is read afresh here because
    /// OnDisable drops the orientation event, so a turn made while the window was disabled would go
    /// unnoticed.
    /// </summary>
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state != WindowState.EnterAnimationBegin)
            return;
        ShowLayoutFor(UIScreen.Orientation);
        this.DelayCall(GetSpacesDelaySeconds, GetSpaces);
    }

    /// <summary>
    /// The call is delayed, so the window may have been destroyed by then; OnDestroy clears
    /// viewModel and the null check turns the call into nothing.
    /// </summary>
    private void GetSpaces() => viewModel?.GetSpacesCmd.Execute();

    /// <summary>
    /// The orientation event is static, so the subscription is paired with OnDisable; left in
    /// place, it would keep the window reachable and call it while it is disabled.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UIScreen.OnOrientationChanged += ShowLayoutFor;
    }

    protected override void OnDisable()
    {
        UIScreen.OnOrientationChanged -= ShowLayoutFor;
        base.OnDisable();
    }

    /// <summary>
    /// Exactly one root is active afterwards. In the fallback a square screen counts as portrait:
    /// 1000 by 1000 fails the strict comparison. Otherwise every orientation other than Portrait
    /// selects landscape.
    /// </summary>
    private void ShowLayoutFor(UIOrientation orientation)
    {
        // Without a screen service the window's own shape decides.
        var landscape = UIScreen.Implementation is null
            ? Screen.Width > Screen.Height
            : orientation != UIOrientation.Portrait;
        m_PortraitRoot.SetActive(!landscape);
        m_LandscapeRoot.SetActive(landscape);
    }

    private void CloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowPreviousWindow();

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        // Cards are only ever appended; the list is emptied only when the window goes.
        if (e.Action == NotifyCollectionChangedAction.Add && e.NewItems?[0] is BaseSpaceListItemViewModel item)
            AddItem(e.NewStartingIndex, item);
    }

    /// <summary>
    /// Places the whole list at once, then forces a single layout rebuild after the loop instead of
    /// one per card.
    /// </summary>
    private void OnItemsChanged()
    {
        Log.Debug("GetSpeces: On item changed", LogCategory);
        for (var i = 0; i < m_Items!.Count; i++)
        {
            AddPortraitItem(i, m_Items[i]);
            AddLandScapeItem(i, m_Items[i]);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform);
    }

    /// <summary>
    /// Two cards are made but the texture routine starts once, since both views have the same item
    /// as their data context.
    /// </summary>
    private void AddItem(int index, BaseSpaceListItemViewModel item)
    {
        AddPortraitItem(index, item);
        AddLandScapeItem(index, item);
        RoutineExecutor.Run(item.LoadTexture());
    }

    /// <summary>
    /// Portrait uses one group for all cards, made with the first one, so the list index is
    /// directly the sibling index.
    /// </summary>
    private void AddPortraitItem(int index, BaseSpaceListItemViewModel item)
    {
        if (Content_Portrait.ChildCount == 0)
            ListGroup(Content_Portrait);
        var card = ListItem(Content_Portrait.GetChild(0));
        card.SiblingIndex = index;
        if (card.GetComponent<View>() is { } view)
            view.DataContext = item;
        card.SetActive(true);
    }

    /// <summary>
    /// Two cards fill a row, so index 3 gives row 1, column 1. Index 2 gives row 1, column 0, and
    /// with only row 0 present it creates the new row first. Indices must therefore arrive in
    /// ascending order without gaps, or GetChild would be asked for a row that does not exist.
    /// </summary>
    private void AddLandScapeItem(int index, BaseSpaceListItemViewModel item)
    {
        var row = index / 2;
        var column = index % 2;
        if (row >= Content_Landscape.ChildCount)
            ListGroup(Content_Landscape).SiblingIndex = row;
        var group = Content_Landscape.GetChild(row);
        var card = ListItem(group);
        // Takes the card's place among the row's children, ahead of the filler that the row was
        // created with.
        card.SiblingIndex = column;
        HalfRow(card);
        if (card.GetComponent<View>() is { } view)
            view.DataContext = item;
        card.SetActive(true);
        if (group.Children.FirstOrDefault(child => child.Name == Filler) is { } filler)
        {
            // The filler is itself a child of the row. With one card the count is 2 and it stays
            // active, holding the empty half; with two cards the count is 3 and it is hidden, so
            // the cards share the width.
            filler.SetAsLastSibling();
            filler.SetActive(group.ChildCount < 3);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        // The cards are copied first because clearing Items drops the reference to the list.
        // Clearing it also unsubscribes the handler, so nothing done to the list during disposal
        // can create cards in a dying window. The item view models go last, after the bindings and
        // the view model that used them.
        var cards = m_Items?.ToList() ?? [];
        Items = null;
        m_Bindings?.Dispose();
        m_Bindings = null;
        viewModel?.Dispose();
        viewModel = null;
        foreach (var card in cards)
            card.Dispose();
    }
}
