/*
 * Keeps calendar events and their attendees in SQL and answers the calendar commands that Map
 * registers. Reads go mostly through Select, which joins the caller's own attendee row to the
 * event, so one EventRow holds what the access checks need. Single events are loaded by Event and
 * then checked by Owned, Visible or the handler itself. Lists run Where, then Slice, then Headers,
 * so names are looked up only for the page returned. Create and Invite write inside a transaction,
 * and AddInvitees must run in that same transaction.
 */
using System.Globalization;
using System.Security.Cryptography;
using Dapper;
using Newtonsoft.Json;
using Orvane.SDK.Social;
using Tivra.Protocol.Social;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>
/// Calendar events: an owner creates, edits, deletes and invites; invitees answer; lists are paged by "index".
/// Private events are seen only by their owner and invitees.
/// </summary>
internal static class CalendarCommands
{
    private const int MaxNameLength = 100;
    private const int MaxDetailLength = 4000;
    private const int MaxTags = 10;
    /// <summary>
    /// The stored join_state is one of these two, or 0 for an invitation not yet answered. Several
    /// queries write the 2 out as a literal, so a change here has to be made there too.
    /// </summary>
    private const int Going = 2;
    private const int NotGoing = 1;

    /// <summary>
    /// Dapper fills these properties by name from the aliases in Select. A new property needs a
    /// column there, or it silently keeps its default.
    /// </summary>
    private sealed class EventRow
    {
        public string Id { get; init; } = "";
        public string Owner { get; init; } = "";
        public string Name { get; init; } = "";
        public string? RoomName { get; init; }
        public string? SceneId { get; init; }
        public long StartTs { get; init; }
        public long EndTs { get; init; }
        public bool IsPublic { get; init; }
        public bool AgeLimit { get; init; }
        public long Price { get; init; }
        public string? Detail { get; init; }
        public bool InviteFriends { get; init; }
        public long LanguageId { get; init; }
        /// <summary>
        /// A JSON array of strings, written by Tags and read by TagsOf.
        /// </summary>
        public string Tags { get; init; } = "[]";
        // The caller's own invitation, when there is one.
        public string? Inviter { get; init; }
        /// <summary>
        /// Null means the caller has no attendee row, which differs from 0, invited but unanswered.
        /// Access checks rely on that difference. Someone who joined a public event uninvited has a
        /// state but no inviter.
        /// </summary>
        public long? JoinState { get; init; }
    }

    private const string Select =
        "SELECT e.id AS Id, e.owner AS Owner, e.name AS Name, e.room_name AS RoomName, e.scene_id AS SceneId, " +
        "e.start_ts AS StartTs, e.end_ts AS EndTs, e.is_public AS IsPublic, e.age_limit AS AgeLimit, " +
        "e.price AS Price, e.detail AS Detail, e.invite_friends AS InviteFriends, e.language_id AS LanguageId, " +
        "e.tags AS Tags, a.inviter AS Inviter, a.join_state AS JoinState FROM calendar_events e " +
        "LEFT JOIN calendar_attendees a ON a.event_id = e.id AND a.xrid = @me ";

    /// <summary>
    /// Commands that differ only in strictness share a handler and pass it a flag. The list
    /// commands differ in their WHERE and ORDER BY text. Each order ends with e.id, so events with
    /// equal keys keep a fixed order from one page request to the next.
    /// </summary>
    public static void Map(SocialService service)
    {
        const string id = SocialCommands.Calendar;
        service.Post<CreateEvent>(id, "create",
            (request, body) => Create(request, body, service.Server.Options.Limits));
        service.Post<EditEvent>(id, "edit", Edit);
        service.Post<DelEvent>(id, "delete", Delete);
        service.Post<JoinEvent>(id, "join", (request, body) => Answer(request, body, publicOnly: false));
        service.Post<JoinEvent>(id, "publicEventJoin", (request, body) => Answer(request, body, publicOnly: true));
        service.Post<InviteEvent>(id, "invite", (request, body) => Invite(request, body, ownerOnly: false));
        service.Post<InviteEvent>(id, "inviteByOwner", (request, body) => Invite(request, body, ownerOnly: true));
        service.Post<EventHeaderQuery>(id, "eventList", OwnerList);
        service.Post<MyEventQuery>(id, "myEventList",
            async (request, query) => await Page(request, query, await Mine(request, query, past: false)));
        service.Post<MyEventQuery>(id, "myPastEventList",
            async (request, query) => await Page(request, query, await Mine(request, query, past: true)));
        // An event counts as not ended through its last second: with end_ts 200 it is listed at
        // 200 and gone at 201.
        service.Post<MyEventQuery>(id, "myHostEventList", async (request, query) => await Page(request, query,
            await Where(request, query, "WHERE e.owner = @me AND e.end_ts >= @now ORDER BY e.start_ts, e.id;")));
        // Ranked by how many people have said they are going, then by earlier start. Unanswered
        // and declined invitations do not raise an event.
        service.Post<MyEventQuery>(id, "topEventList", async (request, query) => await Page(request, query,
            await Where(request, query, "WHERE e.is_public = 1 AND e.end_ts >= @now ORDER BY (SELECT COUNT(*) " +
                "FROM calendar_attendees g WHERE g.event_id = e.id AND g.join_state = 2) DESC, e.start_ts, e.id;")));
        // a.xrid is null only when the caller has no attendee row, so events already answered are
        // left out, declined ones included.
        service.Post<MyEventQuery>(id, "reCommandEventList", async (request, query) => await Page(request, query,
            await Where(request, query, "WHERE e.is_public = 1 AND e.end_ts >= @now AND e.owner <> @me AND " +
                "a.xrid IS NULL ORDER BY e.start_ts, e.id;")));
        // Visible refuses a private event to strangers before Header reads any names.
        service.Post<EventQuery>(id, "myEventPage", async (request, query) =>
            await Header(request, Visible(request, await Event(request, "cal_id", query.XREventId))));
        service.Post<EventQuery>(id, "publicEventPage", PublicPage);
        service.Post<EventQuery>(id, "myEventInvitePage", Invitees);
        service.Post<RelatedSearch>(id, "relatedEventList", Related);
        service.Post<ScheduleQuery>(id, "mySchedule", Schedule);
        service.Post<EventPlayerReq>(SocialCommands.OnlinePlayer, "getEventPlayer", EventPlayers);
        service.Post<PublicEventPlayerReq>(SocialCommands.OnlinePlayer, "getPublicEventPlayer", PublicEventPlayers);
    }

    /// <summary>
    /// Period and invitees are checked before the transaction begins, so those refusals cost no
    /// write lock. An exception later on leaves the transaction uncommitted, and disposing it rolls
    /// back the event together with its invitations.
    /// </summary>
    private static async Task<object?> Create(SocialRequest request, CreateEvent body, ServerLimits limits)
    {
        var (start, end) = Period(body);
        var invited = await Invitable(request, SocialRequest.Bounded("invited_id_list", body.InvitedSocialIdList));
        // Eight random bytes give sixteen hex digits, so an id has 17 characters with its leading
        // "e".
        var id = "e" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var db = request.Db;
        await using var transaction = await db.BeginTransactionAsync();
        // Counted and written in one transaction, so events made at once stay within the bounds too.
        var (hosted, upcoming) = await db.QuerySingleAsync<(long, long)>("SELECT COUNT(*), " +
            "COALESCE(SUM(CASE WHEN end_ts >= @now THEN 1 ELSE 0 END), 0) FROM calendar_events WHERE owner = @me;",
            new { me = request.MyId, now = request.Now.ToUnixTimeSeconds() }, transaction);
        // The count is taken before the new event is added, so equality already refuses: with a
        // limit of 5, the fifth event passes at a count of 4 and the sixth fails at 5. COALESCE is
        // needed because SUM over no rows is null.
        if (upcoming >= limits.UpcomingEventsPerPerson)
            throw ApiError.Conflict("too_many_events",
                $"A player hosts at most {limits.UpcomingEventsPerPerson} events that have not ended.", 409);
        // This bound counts ended events too, which is why deleting an old one makes room.
        if (hosted >= limits.EventsPerPerson)
            throw ApiError.Conflict("too_many_events",
                $"A player hosts at most {limits.EventsPerPerson} events; delete one that has ended to make room.",
                409);
        // EventName, Detail and Tags may throw while the parameters are being built, before the
        // insert is sent. A negative price is stored as 0 rather than refused.
        await db.ExecuteAsync(
            "INSERT INTO calendar_events(id, owner, name, room_name, scene_id, start_ts, end_ts, is_public, " +
            "age_limit, price, detail, invite_friends, language_id, tags, created_at) VALUES (@id, @me, @name, " +
            "@room, @scene, @start, @end, @isPublic, @ageLimit, @price, @detail, @invite, @language, @tags, @at);",
            new
            {
                id,
                me = request.MyId,
                name = EventName(body.Name),
                room = body.SceneName,
                scene = body.SceneId,
                start,
                end,
                isPublic = body.IsPublic,
                ageLimit = body.AgeLimit,
                price = Math.Max(0, body.Price),
                detail = Detail(body.Detail),
                invite = body.CanInviteFriend,
                language = body.SpokenLanguage,
                tags = Tags(body.Tags),
                at = request.Now.ToString("O"),
            }, transaction);
        // Runs after the insert because AddInvitees looks for the event, and sees the uncommitted
        // row through the shared transaction.
        await AddInvitees(request, id, invited, transaction);
        await transaction.CommitAsync();
        return new CreatedEvent(id, request.MyId);
    }

    /// <summary>
    /// Name, period, detail and language are replaced outright, so an absent detail clears the
    /// stored one. Price, tags, age limit, visibility and the right of guests to invite are not
    /// touched by an edit.
    /// </summary>
    private static async Task<object?> Edit(SocialRequest request, EditEvent body)
    {
        var row = await Owned(request, body.XREventId);
        var (start, end) = Period(body);
        // An absent room or scene keeps the stored one, as it stands when the edit is written: an edit of the other
        // made at once keeps its own.
        await request.Db.ExecuteAsync(
            "UPDATE calendar_events SET name = @name, room_name = COALESCE(@room, room_name), " +
            "scene_id = COALESCE(@scene, scene_id), start_ts = @start, end_ts = @end, detail = @detail, " +
            "language_id = @language WHERE id = @id;",
            new
            {
                id = row.Id,
                name = EventName(body.Name),
                room = body.SceneName,
                scene = body.SceneId,
                start,
                end,
                detail = Detail(body.Detail),
                language = body.SpokenLanguage,
            });
        return null;
    }

    /// <summary>
    /// Owned makes both checks, existence and ownership, so the statement needs only the id. If two
    /// deletes overlap, the later one removes no row and still succeeds.
    /// </summary>
    private static async Task<object?> Delete(SocialRequest request, DelEvent body)
    {
        var row = await Owned(request, body.XREventId);
        await request.Db.ExecuteAsync("DELETE FROM calendar_events WHERE id = @id;", new { id = row.Id });
        return null;
    }

    /// <summary>
    /// Records the caller's answer with an upsert. For an existing row only join_state changes, so
    /// an invited guest keeps the inviter; someone answering a public event uninvited gets a new
    /// row without one. No row written means the event has gone, which becomes 404.
    /// </summary>
    private static async Task<object?> Answer(SocialRequest request, JoinEvent body, bool publicOnly)
    {
        var state = body.JoinProgress;
        // Zero is refused, so an answer can be changed but not taken back to unanswered.
        if (state is not (Going or NotGoing))
            throw ApiError.BadRequest("\"join_state\" is 2 to go or 1 to decline.");
        var row = await Event(request, "cal_id", body.XREventId);
        if (publicOnly && !row.IsPublic)
            throw ApiError.Forbidden("This event is not public.");
        if (row.Owner == request.MyId)
            throw ApiError.Conflict("owner", "The owner of an event does not answer it.", 409);
        // A public event can be answered by anyone but its owner; a private one needs an existing
        // attendee row, in whatever state.
        if (!row.IsPublic && row.JoinState == null)
            throw ApiError.Forbidden("You are not invited to this event.");
        if (row.EndTs < request.Now.ToUnixTimeSeconds())
            throw ApiError.Conflict("ended", "This event is over.", 409);
        // Written only while the event stands: one its owner deletes meanwhile is gone, as if it had gone first.
        if (await request.Db.ExecuteAsync(
                "INSERT INTO calendar_attendees(event_id, xrid, join_state) SELECT @id, @me, @state " +
                "WHERE EXISTS (SELECT 1 FROM calendar_events WHERE id = @id) " +
                "ON CONFLICT(event_id, xrid) DO UPDATE SET join_state = excluded.join_state;",
                new { id = row.Id, me = request.MyId, state }) == 0)
            throw ApiError.NotFound("There is no such event.");
        return null;
    }

    /// <summary>
    /// The owner may invite any known player who is not blocked. A guest may do so only through
    /// "invite", only when the event allows it, and only for friends.
    /// </summary>
    private static async Task<object?> Invite(SocialRequest request, InviteEvent body, bool ownerOnly)
    {
        var row = await Event(request, "cal_id", body.XREventId);
        var isOwner = row.Owner == request.MyId;
        // Having an attendee row is enough to count as a guest here; the invitation need not have
        // been accepted.
        if (!isOwner && (ownerOnly || !row.InviteFriends || row.JoinState == null))
            throw ApiError.Forbidden("Only the owner invites to this event.");
        var invited = await Invitable(request, SocialRequest.Bounded("invited_id_list", body.InvitedSocialIdList));
        if (!isOwner)
        {
            // The whole list is checked before anything is written, so one person who is no friend
            // refuses the request without leaving part of it done.
            foreach (var xrid in invited)
            {
                if (!await SocialStore.HasLinkAsync(request.Db, request.MyId, xrid, LinkKinds.Friend))
                    throw ApiError.Forbidden("Guests invite only their friends.");
            }
        }
        await using var transaction = await request.Db.BeginTransactionAsync();
        // Invitable removes only the caller, so a guest's list can still name the owner. Dropping
        // the owner here keeps owners out of the attendee table, which EventPlayers relies on.
        await AddInvitees(request, row.Id, invited.Where(xrid => xrid != row.Owner).ToList(), transaction);
        await transaction.CommitAsync();
        return null;
    }

    /// <summary>
    /// Without a social id the caller's own events are listed. For another owner, the caller sees
    /// the public events and those for which they have an attendee row.
    /// </summary>
    private static async Task<object?> OwnerList(SocialRequest request, EventHeaderQuery query)
    {
        var owner = string.IsNullOrEmpty(query.XRSocialId) ? request.MyId : query.XRSocialId;
        return await Page(request, query, await Where(request, query,
            "WHERE e.owner = @owner AND e.end_ts >= @now " +
            "AND (e.is_public = 1 OR e.owner = @me OR a.xrid IS NOT NULL) " +
            "ORDER BY e.start_ts, e.id;", new { owner }));
    }

    /// <summary>
    /// Covers events the caller owns or has a row for, whatever the answer; Schedule is narrower.
    /// Upcoming events run from the earliest start, past ones from the latest.
    /// </summary>
    private static Task<List<EventRow>> Mine(SocialRequest request, EventPageQuery query, bool past) =>
        Where(request, query,
        "WHERE (e.owner = @me OR a.xrid IS NOT NULL) AND " + (past ? "e.end_ts < @now " : "e.end_ts >= @now ") +
        "ORDER BY e.start_ts" + (past ? " DESC" : "") + ", e.id;");

    /// <summary>
    /// Refuses a private event even to its owner, who can use myEventPage instead.
    /// </summary>
    private static async Task<object?> PublicPage(SocialRequest request, EventQuery query)
    {
        var row = await Event(request, "cal_id", query.XREventId);
        if (!row.IsPublic)
            throw ApiError.Forbidden("This event is not public.");
        return await Header(request, row);
    }

    /// <summary>
    /// For the owner only. The rows are read once and split by state into unanswered, declined and
    /// going; a person for whom NamesAsync returns no name is left out.
    /// </summary>
    private static async Task<object?> Invitees(SocialRequest request, EventQuery query)
    {
        var row = await Owned(request, query.XREventId);
        var rows = (await request.Db.QueryAsync<(string Xrid, long State)>(
            "SELECT xrid, join_state FROM calendar_attendees WHERE event_id = @id ORDER BY xrid;",
            new { id = row.Id })).ToList();
        var names = await SocialStore.NamesAsync(request.Db, rows.Select(entry => entry.Xrid));
        List<PlayerNameEntry> With(long state) =>
            rows.Where(entry => entry.State == state && names.ContainsKey(entry.Xrid))
            .Select(entry => new PlayerNameEntry(entry.Xrid, names[entry.Xrid].Nickname)).ToList();
        return new InviteeLists(With(0), With(NotGoing), With(Going));
    }

    private static async Task<object?> Related(SocialRequest request, RelatedSearch query)
    {
        var id = query.XREventId ?? "";
        var owner = query.OwnerSocialId ?? "";
        var tags = SocialRequest.Bounded("tags", query.Tags);
        // Tag filtering is switched off in Where because a match here is either the same owner or
        // a shared tag. Where would already have dropped the owner's events that share no tag. The
        // filter runs before Slice, so the index counts related events only.
        var rows = (await Where(request, query, "WHERE e.is_public = 1 AND e.end_ts >= @now AND e.id <> @id " +
            "ORDER BY e.start_ts, e.id;", new { id }, filterTags: false))
            .Where(row => row.Owner == owner || TagsOf(row).Intersect(tags).Any()).ToList();
        var (index, page) = Slice(query, rows);
        return new RelatedPage(index, id, await Headers(request, page));
    }

    /// <summary>
    /// Lists what the caller owns or has agreed to attend. Unanswered and declined invitations are
    /// left out, unlike in Mine.
    /// </summary>
    private static async Task<object?> Schedule(SocialRequest request, ScheduleQuery query)
    {
        var past = query.IsPast;
        var rows = await Where(request, query, "WHERE (e.owner = @me OR a.join_state = 2) AND " +
            (past ? "e.end_ts < @now ORDER BY e.start_ts DESC, e.id;" : "e.end_ts >= @now ORDER BY e.start_ts, e.id;"));
        var (index, page) = Slice(query, rows);
        return new SchedulePage(index, await Headers(request, page));
    }

    private static async Task<object?> EventPlayers(SocialRequest request, EventPlayerReq body)
    {
        var row = Visible(request, await Event(request, "event_id", body.EventId));
        // The owner is put first by hand, having no attendee row: Answer refuses owners, and
        // Create and Invite leave them out of the invited. So the owner is not listed twice.
        var going = (await request.Db.QueryAsync<string>("SELECT xrid FROM calendar_attendees WHERE event_id = @id " +
            "AND join_state = 2 ORDER BY xrid;", new { id = row.Id })).Prepend(row.Owner).ToList();
        var names = await SocialStore.NamesAsync(request.Db, going);
        return new PlayerList<PlayerProfile>(going.Where(names.ContainsKey)
            .Select(xrid => new PlayerProfile(xrid, names[xrid].Username, names[xrid].Nickname)).ToList());
    }

    private static async Task<object?> PublicEventPlayers(SocialRequest request, PublicEventPlayerReq body)
    {
        var scene = body.SceneName ?? "";
        var now = request.Now.ToUnixTimeSeconds();
        // Finds people going to a public event that is running now in the named room. DISTINCT
        // matters when two such events overlap and one person goes to both. Owners are not added,
        // unlike in EventPlayers.
        var going = (await request.Db.QueryAsync<string>(
            "SELECT DISTINCT a.xrid FROM calendar_events e JOIN calendar_attendees a ON a.event_id = e.id " +
            "WHERE e.is_public = 1 AND e.room_name = @scene AND e.start_ts <= @now AND e.end_ts >= @now AND " +
            "a.join_state = 2 ORDER BY a.xrid;", new { scene, now })).ToList();
        var names = await SocialStore.NamesAsync(request.Db, going);
        return new PlayerList<PlayerNameEntry>(going.Where(names.ContainsKey)
            .Select(xrid => new PlayerNameEntry(xrid, names[xrid].Nickname)).ToList());
    }

    private static async Task<List<EventRow>> Where(SocialRequest request, EventPageQuery query, string clause,
        object? extra = null, bool filterTags = true)
    {
        var parameters = new DynamicParameters(new { me = request.MyId, now = request.Now.ToUnixTimeSeconds() });
        if (extra != null)
            parameters.AddDynamicParams(extra);
        var rows = (await request.Db.QueryAsync<EventRow>(Select + clause, parameters)).ToList();
        var tags = filterTags ? SocialRequest.Bounded("tags", query.Tags) : [];
        return tags.Count == 0 ? rows : rows.Where(row => TagsOf(row).Intersect(tags).Any()).ToList();
    }

    private static async Task<object?> Page(SocialRequest request, EventPageQuery query, List<EventRow> rows)
    {
        var (index, page) = Slice(query, rows);
        return new CalendarPage(index, await Headers(request, page));
    }

    /// <summary>
    /// Names are fetched for one row after another on the request's connection, so this should be
    /// given a page and not a full list.
    /// </summary>
    private static async Task<List<CalendarEvent>> Headers(SocialRequest request, List<EventRow> rows)
    {
        var headers = new List<CalendarEvent>();
        foreach (var row in rows)
            headers.Add(await Header(request, row));
        return headers;
    }

    /// <summary>
    /// Next is the index to ask for afterwards, or -1 at the end. With 25 rows and a page size of
    /// 10, index 10 returns ten rows and next 20; index 20 returns five, and 20 + 5 is not below
    /// 25, so next is -1. A negative index starts at 0, and one past the end gives an empty page
    /// and -1.
    /// </summary>
    private static (int Next, List<EventRow> Page) Slice(EventPageQuery query, List<EventRow> rows)
    {
        var start = Math.Max(0, query.Index);
        var page = rows.Skip(start).Take(SocialCommands.PageSize).ToList();
        var next = start + page.Count < rows.Count ? start + page.Count : -1;
        return (next, page);
    }

    /// <summary>
    /// Loads an event with the caller's own attendee data, or ends in 404. It does not check
    /// whether the caller may see the event; that is left to the calling method.
    /// </summary>
    private static async Task<EventRow> Event(SocialRequest request, string member, string? value)
    {
        var id = SocialRequest.Id(member, value);
        return await request.Db.QuerySingleOrDefaultAsync<EventRow>(Select + "WHERE e.id = @id;",
                new { me = request.MyId, id })
            ?? throw ApiError.NotFound("There is no such event.");
    }

    /// <summary>
    /// The gate for editing, deleting and reading the invitee list. A missing event gives 404 and
    /// somebody else's gives a forbidden error.
    /// </summary>
    private static async Task<EventRow> Owned(SocialRequest request, string? eventId)
    {
        var row = await Event(request, "cal_id", eventId);
        return row.Owner == request.MyId ? row : throw ApiError.Forbidden("Only the owner changes this event.");
    }

    /// <summary>
    /// Returns the row unchanged so it can wrap a call to Event. A guest who declined still has a
    /// join state and can still see a private event.
    /// </summary>
    private static EventRow Visible(SocialRequest request, EventRow row) =>
        row.IsPublic || row.Owner == request.MyId || row.JoinState != null
            ? row
            : throw ApiError.Forbidden("This event is private.");

    private static async Task<CalendarEvent> Header(SocialRequest request, EventRow row)
    {
        // Without an inviter the owner is passed twice, which keeps null out of the list of ids.
        var names = await SocialStore.NamesAsync(request.Db, new[] { row.Owner, row.Inviter ?? row.Owner });
        var now = request.Now.ToUnixTimeSeconds();
        // GoState is 0 before the start, 1 from start to end inclusive and 2 afterwards: for 100
        // to 200, second 99 gives 0, 100 and 200 give 1, and 201 gives 2. JoinState sends 0 both
        // for an unanswered invitation and for no invitation, so the client has to tell them apart
        // by other members.
        return new CalendarEvent
        {
            Id = row.Id,
            Name = row.Name,
            RoomName = row.RoomName,
            SceneId = row.SceneId,
            StartTimestamp = row.StartTs,
            EndTimestamp = row.EndTs,
            StartTime = Text(row.StartTs),
            EndTime = Text(row.EndTs),
            Price = (int)row.Price,
            GoState = now < row.StartTs ? 0 : now <= row.EndTs ? 1 : 2,
            JoinState = (int)(row.JoinState ?? 0),
            IsPublic = row.IsPublic,
            IsOwner = row.Owner == request.MyId,
            OwnerId = row.Owner,
            LanguageId = (int)row.LanguageId,
            CanInviteFriends = row.InviteFriends,
            OwnerName = names.TryGetValue(row.Owner, out var owner) ? owner.Nickname : "",
            InviterId = row.Inviter,
            InviterName = row.Inviter != null && names.TryGetValue(row.Inviter, out var inviter)
                ? inviter.Nickname
                : null,
            Detail = row.Detail,
            AgeLimit = row.AgeLimit,
        };
    }

    /// <summary>
    /// Always in UTC and independent of the server's culture: 86400 becomes "1970-01-02 00:00:00".
    /// </summary>
    private static string Text(long timestamp) => DateTimeOffset.FromUnixTimeSeconds(timestamp).UtcDateTime
        .ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shared by Create and Edit, so stored periods keep to the same range. Start and end may be
    /// equal; a start of 0, as when none is given, is refused.
    /// </summary>
    private static (long Start, long End) Period(PeriodOfEvent period)
    {
        var start = period.StartTimestamp;
        var end = period.EndTimestamp;
        // The last second that can be written as a date.
        const long latest = 253402300799;
        // Since start may not exceed end, the upper bound on end limits both. A later value would
        // make FromUnixTimeSeconds throw in Text whenever the event was shown.
        if (start < 1 || end < start || end > latest)
            throw new ApiError(422, "invalid_period", "An event needs a start, and an end no earlier than it.");
        return (start, end);
    }

    /// <summary>
    /// Trims before counting, so surrounding spaces do not use up the length and a name of spaces
    /// alone is refused.
    /// </summary>
    private static string EventName(string? given)
    {
        var name = given?.Trim() ?? "";
        if (name.Length == 0 || name.Length > MaxNameLength || name.Any(char.IsControl))
            throw ApiError.BadRequest($"An event needs a name of 1 to {MaxNameLength} printable characters.");
        return name;
    }

    /// <summary>
    /// Null passes through, and the text is stored as given, without trimming.
    /// </summary>
    private static string? Detail(string? detail) =>
        detail is { Length: > MaxDetailLength }
            ? throw ApiError.BadRequest($"A description has at most {MaxDetailLength} characters.")
            : detail;

    /// <summary>
    /// Blanks and repeats are removed before the tags are counted: " a", "a" and "" become the
    /// single tag "a". The comparison is case-sensitive, as it is when lists are filtered.
    /// </summary>
    private static string Tags(List<string>? given)
    {
        var tags = SocialRequest.Bounded("tags", given).Select(tag => tag.Trim()).Where(tag => tag.Length > 0)
            .Distinct().ToList();
        if (tags.Count > MaxTags || tags.Any(tag => tag.Length > 32))
            throw ApiError.BadRequest($"An event has at most {MaxTags} tags of 32 characters.");
        return JsonConvert.SerializeObject(tags);
    }

    /// <summary>
    /// The fallback covers stored text that is the JSON value null, for which the deserializer
    /// returns null.
    /// </summary>
    private static List<string> TagsOf(EventRow row) => JsonConvert.DeserializeObject<List<string>>(row.Tags) ?? [];

    /// <summary>
    /// Turns a requested list into distinct ids that may be invited. The caller's own id is dropped
    /// quietly, while an unknown player or a block refuses the whole list. It writes nothing, so
    /// callers run it before they begin a transaction.
    /// </summary>
    private static async Task<List<string>> Invitable(SocialRequest request, List<string> ids)
    {
        var distinct = ids.Distinct().Where(xrid => xrid != request.MyId).ToList();
        var known = await SocialStore.NamesAsync(request.Db, distinct);
        var unknown = distinct.FirstOrDefault(xrid => !known.ContainsKey(xrid));
        if (unknown != null)
            throw ApiError.NotFound("No player has the social id " + unknown + ".");
        // An invitation reaches the invited player's lists, which a block keeps clear as it keeps requests.
        if (await SocialStore.BlockedAmongAsync(request.Db, request.MyId, distinct) != null)
            throw ApiError.Forbidden("One of you has blocked the other.");
        return distinct;
    }

    /// <summary>
    /// Adds each person as unanswered, with the caller as inviter. INSERT OR IGNORE skips somebody
    /// who already has a row, so a repeated invitation neither resets an answer nor replaces the
    /// first inviter.
    /// </summary>
    private static async Task AddInvitees(SocialRequest request, string eventId, List<string> invited,
        System.Data.IDbTransaction transaction)
    {
        // With nobody to add, the method returns before looking for the event, so an empty
        // invitation succeeds without that check.
        if (invited.Count == 0)
            return;
        // The event is looked for where its invitations are written: one deleted meanwhile takes none.
        if (await request.Db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM calendar_events WHERE id = @eventId;",
                new { eventId }, transaction) == 0)
            throw ApiError.NotFound("There is no such event.");
        foreach (var xrid in invited)
            await request.Db.ExecuteAsync(
                "INSERT OR IGNORE INTO calendar_attendees(event_id, xrid, inviter, join_state) VALUES " +
                "(@eventId, @xrid, @me, 0);", new { eventId, xrid, me = request.MyId }, transaction);
    }
}
