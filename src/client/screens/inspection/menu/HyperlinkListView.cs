/*
 * Turns a list of links into one rich-text label and routes clicks back to the link they came
 * from. Setting HyperlinkItems builds the lines and subscribes to the list; OnCollectionChanged
 * then edits m_Entries, the stored lines, and Refresh joins them into the label. Clicks take the
 * other way: the opener on the label's node raises an event, and OnClickLink searches the list for
 * the matching link. The label comes from Build and must be set before a list is assigned.
 */
using System.Collections.Specialized;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Screens.Links;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// An information card's links as one text of clickable lines, one per link in list order; it follows every change
/// of the list, and a click on a line runs that link's click handler.
/// </summary>
public sealed partial class HyperlinkListView : View
{
    /// <summary>
    /// The first slot is the address a click reports, the second the caption the reader sees.
    /// </summary>
    public const string EntryFormat = "<link=\"{0}\"><color=blue>{1}</color></link>";

    private Label m_HyperLinkText = null!;
    private ObservableList<HyperlinkViewModel>? m_HyperlinkItems;
    /// <summary>
    /// Formatted lines in display order. Links without an address get no line, so there can be
    /// fewer entries than links.
    /// </summary>
    private List<string>? m_Entries;
    private TMP_OpenHyperlink? m_Opener;

    public Label HyperLinkText => m_HyperLinkText;

    /// <summary>The links shown; a new list replaces the old one and the text is built anew.</summary>
    public ObservableList<HyperlinkViewModel>? HyperlinkItems
    {
        get => m_HyperlinkItems;
        set
        {
            if (ReferenceEquals(value, m_HyperlinkItems))
                return;
            // The old list is let go first, or its later changes would still edit the text of the
            // new one.
            if (m_HyperlinkItems is not null)
                m_HyperlinkItems.CollectionChanged -= OnCollectionChanged;
            m_HyperlinkItems = value;
            Clear();
            if (value is not null)
            {
                for (var i = 0; i < value.Count; i++)
                    Add(value[i], i);
                value.CollectionChanged += OnCollectionChanged;
            }
        }
    }

    /// <summary>The line of one link: the address shows where the link has no caption.</summary>
    public static string GetURLText(string? url, string? text) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, EntryFormat, url,
            string.IsNullOrEmpty(text) ? url : text);

    private static string EntryOf(HyperlinkViewModel link) => GetURLText(link.Url, link.Text);

    private void Add(object? item, int index)
    {
        if (item is not HyperlinkViewModel link || string.IsNullOrEmpty(link.Url))
            return;
        var entries = m_Entries ??= [];
        // The clamp keeps any index usable: with two entries, 5 inserts at the end, and -1, which
        // an event gives for an unknown position, inserts at the front.
        entries.Insert(Math.Clamp(index, 0, entries.Count), EntryOf(link));
        Refresh();
    }

    private void Clear()
    {
        m_Entries?.Clear();
        m_HyperLinkText.Value = string.Empty;
    }

    private void Refresh() => m_HyperLinkText.Value = string.Join("\n", m_Entries ?? []);

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        var entries = m_Entries ??= [];
        switch (e.Action)
        {
            case NotifyCollectionChangedAction.Add when e.NewItems is [var added, ..]:
                // Add refreshes the label itself, so this case returns instead of going on to the
                // shared Refresh.
                Add(added, e.NewStartingIndex);
                return;
            case NotifyCollectionChangedAction.Remove when e.OldItems is [HyperlinkViewModel removed, ..]:
                // The line is removed only if it is really the one of the removed link; otherwise
                // the text stays as it is.
                if (IsEntryAt(e.OldStartingIndex, removed))
                    entries.RemoveAt(e.OldStartingIndex);
                else
                    return;
                break;
            case NotifyCollectionChangedAction.Replace
                when e.OldItems is [HyperlinkViewModel old, ..] && e.NewItems is [HyperlinkViewModel next, ..]:
                if (IsEntryAt(e.NewStartingIndex, old))
                    entries[e.NewStartingIndex] = EntryOf(next);
                else
                    return;
                break;
            case NotifyCollectionChangedAction.Move:
                if (e.OldStartingIndex < 0 || e.OldStartingIndex >= entries.Count)
                    return;
                var moved = entries[e.OldStartingIndex];
                entries.RemoveAt(e.OldStartingIndex);
                // The new index counts after the removal. Moving 0 to 2 in A, B, C first leaves B,
                // C, and inserting at 2 gives B, C, A.
                entries.Insert(Math.Clamp(e.NewStartingIndex, 0, entries.Count), moved);
                break;
            case NotifyCollectionChangedAction.Reset:
                Clear();
                return;
            default:
                return;
        }
        Refresh();
    }

    /// <summary>
    /// Compares whole formatted lines, so two links with equal address and caption count as the
    /// same. A negative or too large index gives false, not an exception.
    /// </summary>
    private bool IsEntryAt(int index, HyperlinkViewModel link) =>
        m_Entries is { } entries && index >= 0 && index < entries.Count && entries[index] == EntryOf(link);

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Opener ??= m_HyperLinkText.Node.GetComponent<TMP_OpenHyperlink>();
        // Added on enable and removed on disable, so each click is handled once however often the
        // view is shown again.
        m_Opener?.OnClickHyperLink.AddListener(OnClickLink);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Opener?.OnClickHyperLink.RemoveListener(OnClickLink);
    }

    /// <summary>
    /// Runs the handler of the first link with this caption and address; a link without a caption shows its address,
    /// so it is found by its address.
    /// </summary>
    public void OnClickLink(ClickHyperlinkEventData data)
    {
        if (m_HyperlinkItems is null)
            return;
        foreach (var link in m_HyperlinkItems)
        {
            if (link.Url != data.Url)
                continue;
            // For a link without a caption the visible text is its address, so a click reports the
            // same string as text and address. With duplicates the first in the list wins.
            if (link.Text == data.Text || (string.IsNullOrEmpty(link.Text) && data.Text == data.Url))
            {
                link.SendClickEvent();
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The list can outlive this view, and without this it would go on calling a destroyed one.
        if (m_HyperlinkItems is not null)
            m_HyperlinkItems.CollectionChanged -= OnCollectionChanged;
    }
}
