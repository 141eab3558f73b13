/*
 * Checks that TradeShowListViewModel owns the rows put into it: clearing or disposing the list
 * empties it, and a row that throws on disposal leaves the rows in place. The nested Row is an
 * element that counts each run of its disposal code and can be told to throw.
 */
using System.Collections.Specialized;
using Tivra.Client.Screens.Spaces;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Spaces;

public sealed class TradeShowListContainerTests
{
    [Fact]
    public void Nulls_are_ignored_and_clearing_disposes_each_element_once_and_leaves_the_list_usable()
    {
        var list = new TradeShowListViewModel();
        var changes = new List<NotifyCollectionChangedAction>();
        list.Items.CollectionChanged += (_, e) => changes.Add(e.Action);
        list.AddItem(null);
        list.AddItems(null);
        Assert.Empty(changes);

        var row = new Row();
        list.AddItems([row, new Row()]);
        row.Dispose();   // its view went first
        list.ClearItems();
        // The count stays at 1 because the second Dispose, made by ClearItems, must not reach
        // Row's override again; the counter has no guard of its own.
        Assert.Equal(1, row.Disposals);
        Assert.Empty(list.Items);
        Assert.Equal([NotifyCollectionChangedAction.Add, NotifyCollectionChangedAction.Reset], changes);

        list.AddItem(new Row());
        Assert.Single(list.Items);
        list.Dispose();
        list.Dispose();
        Assert.Empty(list.Items);
    }

    [Fact]
    public void A_failing_element_stops_the_clear_and_the_list_keeps_its_rows()
    {
        var list = new TradeShowListViewModel();
        list.AddItems([new Row { Fails = true }, new Row()]);
        Assert.Throws<InvalidOperationException>(list.ClearItems);
        // Emptying the list before disposing its rows would give 0 here.
        Assert.Equal(2, list.Items.Count);
    }

    private sealed class Row : ViewModelBase, ITradeshowListItem
    {
        public int Disposals { get; private set; }

        public bool Fails { get; init; }

        protected override void Dispose(bool disposing)
        {
            Disposals++;
            if (Fails)
                throw new InvalidOperationException("busy");
        }
    }
}
