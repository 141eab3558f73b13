/*
 * Feeds the language picker's scroller as its IListSource: the scroller asks for count, size and
 * template, and has cells bound and recycled here. Start attaches the list to the scroller; until
 * then Items can be set, but Reload does nothing.
 */
using System.Collections.Specialized;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>The picker's virtualised list: only visible rows have cells, all of one height, recycled.</summary>
public sealed class ListViewLanguages : Component, IListSource
{
    public int defaultCellViewHeightbyDocument = 56;

    private ObservableList<ListItemLanguageViewModel> m_Items = [];
    [LeftUnset("A layout may leave it to the scroller on the list's own node, found when the list starts.")]
    private ListScroller? m_Scroller;
    private bool m_Started;

    public ListScroller? Scroller
    {
        get => m_Scroller;
        set => m_Scroller = value;
    }

    public ListCellTemplate CellViewTemplate { get; set; } =
        ListCellTemplate.FromKey(ListItemLanguageCellView.TemplateKey);

    public ObservableList<ListItemLanguageViewModel> Items
    {
        get => m_Items;
        set
        {
            // Null becomes an empty list, so m_Items can be read without checks.
            value ??= [];
            if (ReferenceEquals(m_Items, value))
                return;
            m_Items.CollectionChanged -= OnCollectionChanged;
            m_Items = value;
            Reload();
            m_Items.CollectionChanged += OnCollectionChanged;
        }
    }

    public int ItemCount => m_Items.Count;

    protected override void Start()
    {
        m_Scroller ??= Node.GetComponent<ListScroller>();
        if (m_Scroller is null)
            return;
        m_Scroller.Source = this;
        // The Items setter may have subscribed already; removing the handler first prevents a
        // double reload per change.
        m_Items.CollectionChanged -= OnCollectionChanged;
        m_Items.CollectionChanged += OnCollectionChanged;
        // Set before Reload, which returns at once while this is false.
        m_Started = true;
        Reload();
    }

    protected override void OnDestroy() => m_Items.CollectionChanged -= OnCollectionChanged;

    public float ItemSize(int index) => defaultCellViewHeightbyDocument;

    public ListCellTemplate? CellTemplate(int index) => CellViewTemplate;

    public void BindCell(ListCell cell, int index)
    {
        // An index outside the list leaves the cell as it was.
        if (index >= 0 && index < m_Items.Count)
            cell.Node.GetComponent<ListItemLanguageCellView>()?.SetData(m_Items[index]);
    }

    /// <summary>
    /// Clearing detaches the cell from its row, so later changes to that row no longer alter a cell
    /// waiting for reuse.
    /// </summary>
    public void RecycleCell(ListCell cell, int index) => cell.Node.GetComponent<ListItemLanguageCellView>()?.Clear();

    // Every change starts the list from its top again.
    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e) => Reload();

    private void Reload()
    {
        if (!m_Started || m_Scroller is null)
            return;
        m_Scroller.ReloadData();
        m_Scroller.ScrollPosition = 0;
    }
}
