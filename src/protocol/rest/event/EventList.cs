using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of events.</summary>
public sealed class EventList(
    List<Event>? promoEvents = default,
    int count = default)
    : RestRecord
{
    [Wire("promo_events")]
    public List<Event>? PromoEvents { get; set; } = promoEvents;

    [Wire("count")]
    public int Count { get; set; } = count;
}
