/*
 * Shows a goal bar by binding a ProgressBarViewModel's fill, texts and prize flag to the layout's
 * nodes, and keeps one marker node per entry of the model's step list. The model arrives as
 * DataContext, either before Start or later through OnDataContextChanged, and both paths lead to
 * Bind, which builds the bindings a single time. The binding on Items hands over the step
 * collection; its setter builds the markers already due, and OnItemsChanged follows later
 * additions and resets. The view disposes the model it shows, when another replaces it and when
 * the view itself is discarded.
 */
using System.Collections.ObjectModel;
using System.Collections.Specialized;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The goal bar: its fill, the texts over and under it, the prize past the last step and the step markers.
/// </summary>
public sealed class ProgressBarView : View
{
#pragma warning disable IDE1006 // given names, set by the layout
    public Node? m_ItemTemplate;
    public Node? m_Parent;
    public Image? m_Bar;
    public Label? m_HeaderMessage;
    public Label? m_FooterMessage;
    public Node? m_PrizeIcon;
#pragma warning restore IDE1006

    [LeftUnset("The bar's model, none until the window hands one.")]
    private ProgressBarViewModel? m_ViewModel;
    private ObservableCollection<ProgressStepViewModel>? m_Items;
    private bool m_Bound;

    public ProgressBarViewModel? ViewModel => m_ViewModel;

    public ObservableCollection<ProgressStepViewModel>? Items
    {
        get => m_Items;
        set
        {
            // The same collection set again would otherwise destroy and rebuild markers that are
            // already right.
            if (ReferenceEquals(m_Items, value))
                return;
            if (m_Items is not null)
                m_Items.CollectionChanged -= OnItemsChanged;
            m_Items = value;
            // Rebuild covers the items present now and the handler those added later, so no item
            // gets two markers.
            Rebuild();
            if (m_Items is not null)
                m_Items.CollectionChanged += OnItemsChanged;
        }
    }

    protected override void Start()
    {
        m_ViewModel = DataContext as ProgressBarViewModel;
        Bind();
    }

    protected override void OnDataContextChanged()
    {
        // The reference check keeps a model that is merely set again from being disposed while
        // still in use.
        if (!ReferenceEquals(m_ViewModel, DataContext))
            m_ViewModel?.Dispose();
        m_ViewModel = DataContext as ProgressBarViewModel;
        Bind();
        if (DataContext is null)
            Items = null;
    }

    private void Bind()
    {
        // Without a model the flag stays down, so a later context can still bind; once it is up, a
        // second binding set can't be stacked on the first.
        if (m_Bound || m_ViewModel is null)
            return;
        m_Bound = true;
        var set = this.CreateBindingSet<ProgressBarView, ProgressBarViewModel>();
        if (m_Bar is not null)
            set.Bind(m_Bar).For(v => v.FillAmount).To(vm => vm.NormalizeCurrentValue);
        if (m_HeaderMessage is not null)
            set.Bind(m_HeaderMessage).For(v => v.Value).To(vm => vm.HeaderMessage);
        if (m_FooterMessage is not null)
            set.Bind(m_FooterMessage).For(v => v.Value).To(vm => vm.FooterMessage);
        if (m_PrizeIcon is not null)
            set.Bind(m_PrizeIcon).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.EnablePrizeIcon);
        set.Bind().For(v => v.Items).To(vm => vm.Items);
        set.Build();
    }

    private void Rebuild()
    {
        if (m_Parent is null)
            return;
        // Counting down keeps the indexes still to visit valid even if a destroyed child leaves
        // the list at once.
        for (var i = m_Parent.ChildCount - 1; i >= 0; i--)
            Destroy(m_Parent.GetChild(i));
        if (m_Items is null)
            return;
        for (var i = 0; i < m_Items.Count; i++)
            AddMarker(m_Items[i], i);
    }

    private void OnItemsChanged(object? sender, NotifyCollectionChangedEventArgs change)
    {
        // A reset carries no list of removed items, so the markers are all cleared here.
        if (change.Action == NotifyCollectionChangedAction.Reset)
        {
            if (m_Parent is not null)
                for (var i = m_Parent.ChildCount - 1; i >= 0; i--)
                    Destroy(m_Parent.GetChild(i));
            return;
        }
        if (change.Action != NotifyCollectionChangedAction.Add || change.NewItems is null)
            return;
        for (var i = 0; i < change.NewItems.Count; i++)
        {
            // The offset keeps the marker at its item's place: two items added at index 2 become
            // siblings 2 and 3.
            if (change.NewItems[i] is ProgressStepViewModel item)
                AddMarker(item, change.NewStartingIndex + i);
        }
    }

    private void AddMarker(ProgressStepViewModel item, int index)
    {
        if (m_ItemTemplate is null || m_Parent is null)
            return;
        var marker = Node.Instantiate(m_ItemTemplate, m_Parent);
        marker.LocalPosition = Vector3.Zero;
        marker.LocalRotation = Quaternion.Identity;
        marker.SiblingIndex = index;
        // The copy is switched on explicitly, so the template itself can stay hidden in the
        // layout.
        marker.SetActive(true);
        if (marker.GetComponent<View>() is { } view)
            view.DataContext = item;
    }

    protected override void OnDiscard()
    {
        if (m_Items is not null)
            m_Items.CollectionChanged -= OnItemsChanged;
        (DataContext as IDisposable)?.Dispose();
    }
}
