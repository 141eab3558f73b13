/*
 * Gives developers on-screen buttons and public methods to drive the player grid window. The Show
 * methods create a provider, keep it in a field and pass it to Open, which bundles it with a title
 * and the LogId callback for the window. The add, remove and run methods then act on the latest
 * debug provider and do nothing before one exists. The room handler is owned here and disposed
 * when replaced or when the component is destroyed.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.People.Debug;

/// <summary>
/// A developer's bench for the player grid: opens it over a scripted source or the room's players, and adds or
/// removes ids while it is open. Two on-screen buttons open it; taps in the grid are only logged.
/// </summary>
public sealed class DebugPlayerGridListWindow : Component
{
    private static readonly string[] s_Separators = ["\n", "\r\n"];

    public string title = "Interactive/RaiseOfHand";
    public string xrsocialId = DebugPlayerItemProvider.TestSocialId;
    public List<string> rng_xrsocialIds = [DebugPlayerItemProvider.TestSocialId];
    public string? fiftyS;
    public List<string> fifty = [];
    public string? spliter;
    public float h = 60f;

    private DebugPlayerItemProvider? m_DebugPlayerItemProvider;
    private RoomPlayerInfoHandler? m_RoomInfoHandler;
    private Node? m_Buttons;

    public DebugPlayerItemProvider? Provider => m_DebugPlayerItemProvider;

    public Node? Buttons => m_Buttons;

    protected override void Start()
    {
        var ui = Ui.Current;
        var withItems = ui.SecondaryButton(text: nameof(ShowWindowWithInitItem));
        withItems.Clicked.AddListener(ShowWindowWithInitItem);
        var empty = ui.SecondaryButton(text: nameof(ShowWindow));
        empty.Clicked.AddListener(ShowWindow);
        foreach (var button in new[] { withItems, empty })
        {
            var size = button.Node.GetOrAddComponent<LayoutElement>();
            // Minimum and preferred height are both h, so the column cannot squeeze a button below
            // it.
            size.MinHeight = size.PreferredHeight = h;
        }
        var column = ui.Column(Spacing.Small, withItems, empty);
        column.Node.Name = "DebugPlayerGridButtons";
        column.Node.SetParent(Node, worldPositionStays: false);
        m_Buttons = column.Node;
    }

    public void ShowWindowWithInitItem()
    {
        var provider = new DebugPlayerItemProvider();
        // The provider works on this very list, so players added or removed in the grid change
        // fifty too, and the next opening starts with them.
        provider.SetInitItems(fifty);
        Open(m_DebugPlayerItemProvider = provider, title);
    }

    public void ShowWindow() => Open(m_DebugPlayerItemProvider = new DebugPlayerItemProvider(), title);

    public void ShowRoomUserWindow()
    {
        // The previous handler is disposed before its field is overwritten, since nothing here
        // could reach it afterwards.
        m_RoomInfoHandler?.Dispose();
        Open(m_RoomInfoHandler = new RoomPlayerInfoHandler(), "Room/PlayerListWindow_Title");
    }

    private void Open(IListItemProvider<string> provider, string titleTerm)
    {
        var bundle = new PlayerGridListWindow.WindowBundle()
            .SetWindowTitle(titleTerm)
            .SetListItemProvider(provider)
            .SetItemClickCallback(LogId);
        // Without a UIManager no window opens, though the caller's field already holds the new
        // provider.
        UIManager.Instance?.ShowWindow<PlayerGridListWindow>(PlayerGridListWindow.AddressableKey, bundle.ToBundle());
    }

    /// <summary>
    /// Assigns a new list, so a provider opened earlier keeps the old one. With "," as spliter,
    /// "a,b," gives three entries, the last one empty.
    /// </summary>
    public void AddToFifty() => fifty = [.. (fiftyS ?? string.Empty).Split(spliter ?? string.Empty)];

    /// <summary>
    /// Handles both line endings: "a\r\nb" gives a and b with no stray carriage return. A blank
    /// line stays as an empty id.
    /// </summary>
    public void AddToFiftyWithsep() =>
        fifty = [.. (fiftyS ?? string.Empty).Split(s_Separators, StringSplitOptions.None)];

    public void SetOrientation() => UIScreen.Orientation = UIOrientation.AutoRotation;

    public void StartRun() => m_DebugPlayerItemProvider?.DebugRun();

    public void StopRun() => m_DebugPlayerItemProvider?.DebugStop();

    public void AddPlayerByXrsocialId() => m_DebugPlayerItemProvider?.AddPlayer(xrsocialId);

    public void AddPlayerRandom()
    {
        // Next excludes its upper bound, so three ids give an index from 0 to 2. The count check
        // matters because an empty list has no index 0 to read.
        if (rng_xrsocialIds.Count > 0)
            m_DebugPlayerItemProvider?.AddPlayer(rng_xrsocialIds[Random.Shared.Next(rng_xrsocialIds.Count)]);
    }

    public void RemoveLastPlayer() => m_DebugPlayerItemProvider?.RemoveLastPlayer();

    public void LogId(string id) =>
        Log.Info("TestUI OnItemClicked xrsocialId=" + id, nameof(DebugPlayerGridListWindow));

    protected override void OnDestroy()
    {
        m_RoomInfoHandler?.Dispose();
        m_RoomInfoHandler = null;
    }
}
