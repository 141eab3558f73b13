/*
 * Turns the query string into one filter and one sort order, then runs two statements on the
 * events table. The first counts all matches, the second reads the asked page. Both share one
 * WHERE text and one parameter object, so total and page follow the same conditions.
 */
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Events;

/// <summary>Promoted events, filtered by main space, title and status and paged in sort-index order.</summary>
internal sealed class EventRoutes
{
    public void Map(ServiceGroup group) =>
        group.Map("GET", RestService.Secure + "v3/promo_event", RouteAccess.Bearer, List);

    private static async Task<IResult> List(RequestContext request)
    {
        var descending = request.Query("order_by") switch
        {
            null or "" or "sort_index:asc" => false,
            "sort_index:desc" => true,
            _ => throw ApiError.BadRequest("\"order_by\" is sort_index:asc or sort_index:desc."),
        };
        var status = request.Query("status") switch
        {
            null or "" => null,
            "scheduled" or "canceled" => request.Query("status"),
            _ => throw ApiError.BadRequest("\"status\" is scheduled or canceled."),
        };
        // An empty parameter counts as absent: null switches its condition off in the WHERE below.
        var space = request.Query("main_space_id") is { Length: > 0 } named ? named : null;
        var title = request.Query("title") is { Length: > 0 } text ? text : null;
        var (offset, size) = request.Page();
        // Ties in the sort index keep one order both ways, so pages never repeat or skip an event.
        var order = descending ? "sort_index DESC, id DESC" : "sort_index, id";
        // The title matches anywhere, whatever its case: "art" finds "Modern Art". With instr, "%"
        // and "_" are plain characters, not wildcards.
        const string where = "WHERE (@space IS NULL OR main_space_id = @space) AND (@status IS NULL OR status = " +
            "@status) AND (@title IS NULL OR instr(lower(title), lower(@title)) > 0)";
        var filter = new { space, status, title, size, offset };
        var count = await request.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM events {where};", filter);
        // Sort columns cannot be bound as parameters, so the order is spliced in; it is one of two
        // constants, never the caller's text.
        var events = (await request.QueryAsync<string>($"SELECT doc FROM events {where} ORDER BY {order} LIMIT @size " +
            "OFFSET @offset;", filter)).Select(doc => RestJson.Read<Event>(doc)!).ToList();
        return RestReply.Ok(new EventList(events, (int)count));
    }
}
