using Tivra.Client.Screens.Spaces;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The headset lobby's places window: a panel floating over the lobby with the trade-show browser, the public
/// spaces and the user's own spaces, one tab at a time. The chosen tab is kept for the run under the same key as
/// the phone's, and each tab fetches what it shows when it comes up.
/// </summary>
public sealed partial class PlacesWindow_VR : Window
{
    public const string ViewName = "UI/VR/Windows/PlacesWindow_VR";

    private Button m_TradeShowTab = null!;
    private Button m_PublicTab = null!;
    private Button m_MineTab = null!;
    private TradeshowView_VR m_TradeshowView = null!;
    private PublicSpaceView_VR m_PublicSpaceView = null!;
    private MySpaceView_VR m_MySpaceView = null!;

    public PlacesWindow_Default.Tab Selected { get; private set; } = PlacesWindow_Default.Tab.Public;

    public TradeshowView_VR TradeshowView => m_TradeshowView;

    public PublicSpaceView_VR PublicSpaceView => m_PublicSpaceView;

    public MySpaceView_VR MySpaceView => m_MySpaceView;

    public Button TabButton(PlacesWindow_Default.Tab tab) => tab switch
    {
        PlacesWindow_Default.Tab.TradeShow => m_TradeShowTab,
        PlacesWindow_Default.Tab.Public => m_PublicTab,
        _ => m_MineTab,
    };

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_TradeShowTab.Clicked.AddListener(() => Select(PlacesWindow_Default.Tab.TradeShow));
        m_PublicTab.Clicked.AddListener(() => Select(PlacesWindow_Default.Tab.Public));
        m_MineTab.Clicked.AddListener(() => Select(PlacesWindow_Default.Tab.Mine));
        var kept = QeltApplication.GetMemoryPreferences().GetInt(PlacesWindow_Default.SelectionKey,
            (int)PlacesWindow_Default.Tab.Public);
        // Chosen before the first show, so only the kept tab comes up and fetches.
        Select(Enum.IsDefined((PlacesWindow_Default.Tab)kept) ? (PlacesWindow_Default.Tab)kept
            : PlacesWindow_Default.Tab.Public);
    }

    /// <summary>Shows a tab and keeps the choice; the tab fetches as it comes up.</summary>
    public void Select(PlacesWindow_Default.Tab tab)
    {
        Selected = tab;
        QeltApplication.GetMemoryPreferences().SetInt(PlacesWindow_Default.SelectionKey, (int)tab);
        m_TradeshowView.Node.SetActive(tab == PlacesWindow_Default.Tab.TradeShow);
        m_PublicSpaceView.Node.SetActive(tab == PlacesWindow_Default.Tab.Public);
        m_MySpaceView.Node.SetActive(tab == PlacesWindow_Default.Tab.Mine);
        // A page switched on lays itself out again: it was last laid out while hidden.
        LayoutRebuilder.MarkForRebuild(RectTransform);
        foreach (var each in Enum.GetValues<PlacesWindow_Default.Tab>())
            Ui.StyleTextButton(TabButton(each), each == tab);
    }
}
