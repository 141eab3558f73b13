/*
 * Puts calendar-event calls in front of EventService and cuts each reply down to its Result, so
 * the status code and message do not reach the caller. Two private helpers, Code for calls that
 * answer a number and Read for queries that answer an object, test the inherited mInit first and
 * send nothing while it is false; CreateEvent makes the same test itself. Joining and rejecting
 * share a service call and differ only in the state number that Answer writes.
 */
using Orvane.SDK.Social;

namespace Orvane.SDK.Systems;

/// <summary>The SDK's entry to calendar events: each call asks the game server and answers the payload alone.</summary>
public sealed class XREventSystem : FlagSystem<XREventSystem>
{
    /// <summary>The kinds of event list.</summary>
    public enum Type
    {
        My = 0,
        Public = 1,
        Past = 2,
        Host = 3,
        Top = 4,
        Recommend = 5,
    }

#pragma warning disable IDE1006 // given name
    private readonly Dictionary<Type, Dictionary<string, EventDetail>> mTotalEvents = [];
#pragma warning restore IDE1006

    /// <summary>Events by list kind and id, emptied at start and stop; nothing fills it yet.</summary>
    public IDictionary<Type, Dictionary<string, EventDetail>> TotalEvents => mTotalEvents;

    public override void Initial()
    {
        // Clearing in place, not replacing the dictionary, means that a reference taken earlier
        // from TotalEvents sees the emptied map too.
        mTotalEvents.Clear();
        base.Initial();
    }

    public override void Final()
    {
        mTotalEvents.Clear();
        base.Final();
    }

    public async Task<CreateEventResp?> CreateEvent(CreateEvent request) =>
        mInit ? (await EventService.CreateEvent(request)).Result : null;

    public Task<int> EditEvent(EditEvent request) => Code(() => EventService.EditEvent(request));
    public Task<int> DelEvent(DelEvent request) => Code(() => EventService.DelEvent(request));
    public Task<int> JoinEvent(string eventId) => Code(() => EventService.JoinEvent(Answer(eventId, 2)));
    /// <summary>
    /// Sends the same command as JoinEvent with another state: RejectEvent("e1") passes XREventId
    /// "e1" and JoinProgress 1, where JoinEvent("e1") passes 2.
    /// </summary>
    public Task<int> RejectEvent(string eventId) => Code(() => EventService.JoinEvent(Answer(eventId, 1)));
    public Task<int> JoinPublicEvent(string eventId) => Code(() => EventService.JoinPublicEvent(Answer(eventId, 2)));

    public Task<int> RejectPublicEvent(string eventId) =>
        Code(() => EventService.JoinPublicEvent(Answer(eventId, 1)));

    public Task<int> InviteEvent(InviteEvent request) => Code(() => EventService.InviteEvent(request));
    public Task<int> InviteEventByOwner(InviteEvent request) => Code(() => EventService.InviteEventByOwner(request));

    public Task<EventHeaderList?> GetEventHeaderList(EventHeaderQuery query) =>
        Read(() => EventService.GetEventHeaderList(query));

    public Task<EventHeaderList?> MyEventHeaderList(MyEventQuery query) =>
        Read(() => EventService.MyEventHeaderList(query));

    public Task<EventDetail?> MyEventDetail(EventQuery query) => Read(() => EventService.MyEventDetail(query));

    public Task<EventDetail?> GetPublicEventDetail(EventQuery query) =>
        Read(() => EventService.GetPublicEventDetail(query));

    public Task<EventInvitedInfo?> GetEventInvitedInfo(EventQuery query) =>
        Read(() => EventService.GetEventInvitedInfo(query));

    public Task<EventHeaderList?> MyPastEventHeaderList(MyEventQuery query) =>
        Read(() => EventService.MyPastEventHeaderList(query));

    public Task<EventHeaderList?> MyHostEventHeaderList(MyEventQuery query) =>
        Read(() => EventService.MyHostEventHeaderList(query));

    public Task<EventHeaderList?> GetTopEventHeaderList(MyEventQuery query) =>
        Read(() => EventService.GetTopEventHeaderList(query));

    public Task<EventHeaderList?> GetRecommendEventHeaderList(MyEventQuery query) =>
        Read(() => EventService.GetRecommendEventHeaderList(query));

    public Task<RelatedSearchResult?> GetRelatedEventList(RelatedSearch query) =>
        Read(() => EventService.GetRelatedEventList(query));

    public Task<PlayerProfileList?> GetEventPlayer(string eventId) => Read(() => EventService.GetEventPlayer(eventId));

    public Task<PlayerNameList?> GetPublicEventPlayers(string sceneName) =>
        Read(() => EventService.GetPublicEventPlayers(sceneName));

    public Task<ScheduleList?> MySchedule(ScheduleQuery query) => Read(() => EventService.MySchedule(query));

    private static JoinEvent Answer(string eventId, int state) => new() { XREventId = eventId, JoinProgress = state };

    /// <summary>
    /// Takes a delegate, not a started task, so the service is not called at all while mInit is
    /// false. The 0 given then looks the same as a Result of 0, so a caller that must tell them
    /// apart has to know whether the system is initialised.
    /// </summary>
    private async Task<int> Code(Func<Task<CommonResp<int>>> change) => mInit ? (await change()).Result : 0;

    /// <summary>
    /// The class constraint lets null stand for "no answer": it comes back both while mInit is
    /// false and when the reply holds no Result.
    /// </summary>
    private async Task<T?> Read<T>(Func<Task<CommonResp<T>>> query) where T : class =>
        mInit ? (await query()).Result : null;
}
