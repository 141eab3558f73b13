using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The event carousel row of the trade-show page: one card per space event, in the order given, and the promoted
/// space last. The cards are made once, here, and disposed with the row (or by the row's view, if first).
/// </summary>
public sealed class TradeshowInnerHorizontalListViewModel : ViewModelBase, ITradeshowListItem
{
#pragma warning disable IDE1006 // given name
    private readonly List<SpaceEvent> spaceEvents;
#pragma warning restore IDE1006

    public TradeshowInnerHorizontalListViewModel(EventCarouselServices services, List<SpaceEvent>? spaceEvents,
        SpaceInfo? promoteSpace)
    {
        ArgumentNullException.ThrowIfNull(services);
        Items = [];
        this.spaceEvents = spaceEvents ?? [];
        var memory = Preferences.GetPreferences(Preferences.MemoryName);
        var cards = new List<BaseTradeshowInnerHorizontalListItemViewModel>();
        foreach (var spaceEvent in this.spaceEvents)
        {
            if (spaceEvent.SpaceInfo is not { } space)
            {
                Log.Warning($"The event {spaceEvent.Id} has no space; it gets no card.",
                    nameof(TradeshowInnerHorizontalListViewModel));
                continue;
            }
            cards.Add(new TradeshowSpaceEventViewModel(spaceEvent, services.Comments, space, services.Spaces,
                services.Dialogs, services.Messenger, memory, services.Textures, services.Windows));
        }
        if (promoteSpace is not null)
            cards.Add(new PromoteSpaceViewModel(promoteSpace, services.Dialogs, services.Spaces, services.Messenger,
                services.Textures, services.Users));
        Items.AddRange(cards);
        // The comment line under each event shows its latest comment, or that there is none yet.
        foreach (var card in cards.OfType<TradeshowSpaceEventViewModel>())
            _ = card.GetCommentsAsync();
    }

    public IReadOnlyList<SpaceEvent> SpaceEvents => spaceEvents;

    public ObservableList<BaseTradeshowInnerHorizontalListItemViewModel> Items { get; }

    // The row made its cards, so it lets them go too: a row replaced as the page reloads may never have had a
    // view that is destroyed, and a card's messenger subscription would keep it, its thumbnail and its space.
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var card in Items.ToArray())
                card.Dispose();
            Items.Clear();
        }
        base.Dispose(disposing);
    }
}
