/*
 * Posts typed calendar requests through the social channel and wraps each reply in a CommonResp,
 * so a refusal or a missing reply arrives as a status code, not as an exception. Change serves the
 * commands for which only the code matters, and Query hands typed reads to SocialCall.Read.
 * CreateEvent does its own handling because its result carries a second status code next to the
 * envelope's. Nothing is kept between calls.
 */
using System.Globalization;

namespace Orvane.SDK.Social;

/// <summary>The game server's calendar commands; every one is a POST and completes with a typed envelope.</summary>
internal static class EventService
{
    private const string Tag = "EventService";
    /// <summary>
    /// The text goes out as the command id, so changing even its spelling changes the request.
    /// </summary>
    private const string Calendar = "calender";

    /// <summary>
    /// Result is filled on each path, also after a failure, so callers can read its StatusCode
    /// without a null check.
    /// </summary>
    public static async Task<CommonResp<CreateEventResp>> CreateEvent(CreateEvent request)
    {
        // Only the reading of the answer is guarded below; an exception from building or sending
        // the request surfaces when the returned task is awaited.
        var reply = await SocialChannel.Send(Calendar, "create", SocialJson.Body(request), CommandMethod.Post);
        if (reply == null)
        {
            SocialLog.Warning(Tag + ".CreateEvent: Unknown error");
            return new CommonResp<CreateEventResp>
            {
                Status = SocialCall.NoReply,
                Result = new CreateEventResp { StatusCode = SocialCall.NoReply },
            };
        }
        // The server's code is copied into both Status and StatusCode, and its text goes into Msg
        // for the caller to show or inspect.
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Warning(string.Format(CultureInfo.InvariantCulture,
                Tag + ".CreateEvent ErrCode: {0} {1}", reply.Code, reply.Data));
            return new CommonResp<CreateEventResp>
            {
                Status = reply.Code,
                Msg = reply.DataText,
                Result = new CreateEventResp { StatusCode = reply.Code },
            };
        }
        // Status records that the server accepted the event, and it keeps that value even if the
        // answer then proves unreadable.
        var result = new CommonResp<CreateEventResp> { Status = SocialCall.Success };
        try
        {
            result.Result = SocialJson.Read<CreateEventResp>(reply.DataText);
            // Set after reading, since reading builds a new object and would lose an earlier
            // value. A null result would also throw here and be handled by the catch.
            result.Result.StatusCode = SocialCall.Success;
        }
        catch (Exception error)
        {
            SocialLog.Error(Tag + ".CreateEvent exception msg:" + error.Message + ", trace:" + error.StackTrace);
            // The event was accepted but its id is unknown: Status is Success while StatusCode is
            // NoReply and XREventId is null. A caller that needs the id must therefore check
            // StatusCode and not just Status.
            result.Result = new CreateEventResp { StatusCode = SocialCall.NoReply };
        }
        return result;
    }

    /// <summary>
    /// The first argument only labels log lines; the second is the command sent to the server.
    /// </summary>
    public static Task<CommonResp<int>> EditEvent(EditEvent request) => Change("EditEvent", "edit", request);
    public static Task<CommonResp<int>> DelEvent(DelEvent request) => Change("DelEvent", "delete", request);
    public static Task<CommonResp<int>> JoinEvent(JoinEvent request) => Change("JoinEvent", "join", request);

    /// <summary>
    /// Takes the same request type as JoinEvent; only the command tells the server which kind of
    /// join is meant.
    /// </summary>
    public static Task<CommonResp<int>> JoinPublicEvent(JoinEvent request) =>
        Change("JoinPublicEvent", "publicEventJoin", request);

    public static Task<CommonResp<int>> InviteEvent(InviteEvent request) => Change("InviteEvent", "invite", request);

    public static Task<CommonResp<int>> InviteEventByOwner(InviteEvent request) =>
        Change("InviteEventByOwner", "inviteByOwner", request);

    public static Task<CommonResp<EventHeaderList>> GetEventHeaderList(EventHeaderQuery query) =>
        Query<EventHeaderList>("GetEventHeaderList", "eventList", query);

    public static Task<CommonResp<EventHeaderList>> MyEventHeaderList(MyEventQuery query) =>
        Query<EventHeaderList>("MyEventHeaderList", "myEventList", query);

    public static Task<CommonResp<EventDetail>> MyEventDetail(EventQuery query) =>
        Query<EventDetail>("MyEventDetail", "myEventPage", query);

    public static Task<CommonResp<EventDetail>> GetPublicEventDetail(EventQuery query) =>
        Query<EventDetail>("GetPublicEventDetail", "publicEventPage", query);

    public static Task<CommonResp<EventInvitedInfo>> GetEventInvitedInfo(EventQuery query) =>
        Query<EventInvitedInfo>("GetEventInvitedInfo", "myEventInvitePage", query);

    public static Task<CommonResp<EventHeaderList>> MyPastEventHeaderList(MyEventQuery query) =>
        Query<EventHeaderList>("MyPastEventHeaderList", "myPastEventList", query);

    public static Task<CommonResp<EventHeaderList>> MyHostEventHeaderList(MyEventQuery query) =>
        Query<EventHeaderList>("MyHostEventHeaderList", "myHostEventList", query);

    public static Task<CommonResp<EventHeaderList>> GetTopEventHeaderList(MyEventQuery query) =>
        Query<EventHeaderList>("GetTopEventHeaderList", "topEventList", query);

    public static Task<CommonResp<EventHeaderList>> GetRecommendEventHeaderList(MyEventQuery query) =>
        Query<EventHeaderList>("GetRecommendEventHeaderList", "reCommandEventList", query);

    public static Task<CommonResp<RelatedSearchResult>> GetRelatedEventList(RelatedSearch query) =>
        Query<RelatedSearchResult>("GetRelatedEventList", "relatedEventList", query);

    /// <summary>
    /// Log lines call this query GetMySchedule, so search for that label and not for the method's
    /// name.
    /// </summary>
    public static Task<CommonResp<ScheduleList>> MySchedule(ScheduleQuery query) =>
        Query<ScheduleList>("GetMySchedule", "mySchedule", query);

    /// <summary>
    /// Goes out under the id online_player in place of the calendar id, as does the query below.
    /// </summary>
    public static Task<CommonResp<PlayerProfileList>> GetEventPlayer(string? eventId) =>
        Query<PlayerProfileList>("GetEventPlayer", "getEventPlayer", new EventPlayerReq { EventId = eventId },
            "online_player");

    /// <summary>
    /// Selects by scene name, where GetEventPlayer selects by event id.
    /// </summary>
    public static Task<CommonResp<PlayerNameList>> GetPublicEventPlayers(string? sceneName) =>
        Query<PlayerNameList>("GetPublicEventPlayers", "getPublicEventPlayer",
            new PublicEventPlayerReq { SceneName = sceneName }, "online_player");

    /// <summary>A change whose result is its code: 200, the server's refusal, or 409 without an answer.</summary>
    private static async Task<CommonResp<int>> Change(string name, string command, object request)
    {
        var reply = await SocialChannel.Send(Calendar, command, SocialJson.Body(request), CommandMethod.Post);
        if (reply == null)
        {
            SocialLog.Error(Tag + "." + name + ": Unknown error");
            return new CommonResp<int> { Status = SocialCall.NoReply, Result = SocialCall.NoReply };
        }
        // A refusal is only logged here and then shares the return below: code 403 gives Status
        // 403, Result 403 and the server's text in Msg, while a success gives its code twice and a
        // null Msg.
        if (reply.Code != SocialCall.Success)
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + "." + name + " ErrCode: {0} {1}", reply.Code, reply.Data));
        return new CommonResp<int>
        {
            Status = reply.Code,
            Result = reply.Code,
            Msg = reply.Code == SocialCall.Success ? null : reply.DataText,
        };
    }

    /// <summary>
    /// This method is not async, so an exception while building the body is thrown straight at the
    /// caller; in Change it would surface from the returned task.
    /// </summary>
    private static Task<CommonResp<T>> Query<T>(string name, string command, object request,
        string cmdId = Calendar) =>
        SocialCall.Read(Tag + "." + name, cmdId, command, SocialJson.Body(request),
            CommandMethod.Post, SocialJson.Read<T>, dataRequired: true, log: SocialLog.Error);
}
