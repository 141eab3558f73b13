/*
 * Plays the game server and the network system for space system tests, without any real
 * connection. Each call is recorded or counted first and then answered from properties that a test
 * can change between steps. Bookings and online changes choose their answer by how many calls have
 * been recorded so far, so clearing a record list also restarts its script.
 */
using Orvane.SDK.Client;
using Tivra.Sdk.Space;

namespace Tivra.Sdk.Tests.Space;

/// <summary>A scripted game server and network system for the space system's join and leave roads.</summary>
internal sealed class FakeSpaceServices : ISpaceServices
{
    /// <summary>
    /// Holds an empty scene list next to a null object list, so reading the default descriptor has
    /// to cope with both.
    /// </summary>
    public const string Descriptor =
        "{\"space_id\":\"cafe\",\"space_name\":\"Corner Café\",\"skybox\":[\"a.png\"]," +
        "\"layout\":{\"scene_place_list\":[],\"object_place_list\":null}}";

    /// <summary>
    /// Runs anew for each request, so a test can also throw from here to imitate a failed
    /// connection.
    /// </summary>
    public Func<string?, SpaceResponseData?> DescriptorAnswer { get; set; } =
        _ => new SpaceResponseData { Code = 200, Data = Descriptor };

    /// <summary>Answers to the bookings in turn; the last one repeats.</summary>
    public List<Func<BookingRoomResponseData?>> Bookings { get; } = [Booked];

    /// <summary>Reasons of the online changes in turn; the last one repeats.</summary>
    public List<NetworkFailureReason> OnlineReasons { get; } = [NetworkFailureReason.Ok];

    /// <summary>
    /// Null stands for having no measurements, which differs from an empty table of regions.
    /// </summary>
    public Dictionary<string, int>? Pings { get; set; }
    public List<string?> DescriptorRequests { get; } = [];
    public List<BookingRoomRequest> BookingRequests { get; } = [];
    public List<BookingRoomResponseData> OnlineBookings { get; } = [];
    public List<string?> JoinChecks { get; } = [];
    public bool SafeForChangeScene { get; set; } = true;
    public bool RoomOwner { get; set; }
    public int Disconnects { get; private set; }
    public int BestRegionPolicies { get; private set; }
    public Exception? DisconnectFault { get; set; }

    /// <summary>
    /// A method and not a shared object, so each booking gets its own response that a join may
    /// change without affecting the next.
    /// </summary>
    public static BookingRoomResponseData Booked() => new()
    {
        StatusCode = 200,
        RoomProperties = new RoomProperties { RoomID = "room-1", SpaceID = "cafe" },
        SpaceDescript = new OrvaneDescriptBase { SpaceID = "cafe", Owner = "owner-1" },
    };

    public Task<SpaceResponseData?> GetDescriptor(string? spaceID)
    {
        // Recorded before the answer runs, so a request whose answer throws still shows up.
        DescriptorRequests.Add(spaceID);
        return Task.FromResult(DescriptorAnswer(spaceID));
    }

    /// <summary>The measuring ends cancelled, as when its time-out passes while a region is being pinged.</summary>
    public bool PingsTimeOut { get; set; }

    /// <summary>
    /// Awaiting the cancelled task throws an OperationCanceledException, which the caller has to
    /// treat differently from a null result.
    /// </summary>
    public Task<Dictionary<string, int>?> GetRegionPings() => PingsTimeOut
        ? Task.FromCanceled<Dictionary<string, int>?>(new CancellationToken(canceled: true))
        : Task.FromResult(Pings);

    public Task<BookingRoomResponseData?> Booking(BookingRoomRequest request)
    {
        BookingRequests.Add(request);
        // The request was just added, so the first uses index 0. With two answers, a third request
        // gives Min(3, 2) - 1 = 1 and repeats the last. The list must not be empty, or the index
        // would be -1.
        return Task.FromResult(Bookings[Math.Min(BookingRequests.Count, Bookings.Count) - 1]());
    }

    public Task<NetworkFailureReason> ChangeToOnline(BookingRoomResponseData booking)
    {
        OnlineBookings.Add(booking);
        return Task.FromResult(OnlineReasons[Math.Min(OnlineBookings.Count, OnlineReasons.Count) - 1]);
    }

    /// <summary>
    /// Shares the record and the reasons with ChangeToOnline, so tests count both kinds of change
    /// together.
    /// </summary>
    public Task<NetworkFailureReason> ChangeToOnlineV3(BookingRoomResponseData booking) => ChangeToOnline(booking);

    public void OnJoinRoomEventInSpaceCheck(string? roomName) => JoinChecks.Add(roomName);

    /// <summary>
    /// True after the first online change, even a refused one, and still true after a disconnect;
    /// clearing OnlineBookings resets it.
    /// </summary>
    public bool IsInOnlineRoom => OnlineBookings.Count > 0;

    public bool IsSafeForChangeScene => SafeForChangeScene;

    public bool IsRoomOwner => RoomOwner;

    public Task DisconnectNetwork()
    {
        Disconnects++;
        // The fault travels in the returned task, so it surfaces on await, and the attempt has
        // already been counted.
        return DisconnectFault is { } fault ? Task.FromException(fault) : Task.CompletedTask;
    }

    public void SetBestRegionPolicy() => BestRegionPolicies++;
}
