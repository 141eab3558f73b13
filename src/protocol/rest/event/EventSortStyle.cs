using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The sort order of an event list.</summary>
public enum EventSortStyle
{
    [Wire("sort_index:asc")] Asc = 1,
    [Wire("sort_index:desc")] Desc = 2,
}
