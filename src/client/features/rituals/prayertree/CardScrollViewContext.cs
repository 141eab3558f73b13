using Tivra.Client.UI.Lists;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>What the card stack shares with its cards: the scroller a drag on a card's controls hands on to.</summary>
public sealed class CardScrollViewContext
{
#pragma warning disable IDE1006 // given name
    public CarouselScroller? Scroller;
#pragma warning restore IDE1006
}
