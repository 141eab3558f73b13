namespace Tivra.Client.Room.NetworkEvents;

/// <summary>Codes of typed room events; 200 and above belong to the room service itself.</summary>
public enum NetworkEventId : byte
{
    PlaybackEvent = 30,
    TestEvent = 199,
    MaxId = 200,
    PhotonInternalEventBegin = 200,
}

/// <summary>Who receives a raised event when no target users are named.</summary>
public enum ReceiverGroup : byte
{
    Others = 0,
    All = 1,
    MasterClient = 2,
}

/// <summary>The room service's server-side cache options for a raised event.</summary>
public enum EventCaching : byte
{
    DoNotCache = 0,
    AddToRoomCache = 4,
    AddToRoomCacheGlobal = 5,
    RemoveFromRoomCache = 6,
    RemoveFromRoomCacheForActorsLeft = 7,
    SliceIncreaseIndex = 10,
    SliceSetIndex = 11,
    SlicePurgeIndex = 12,
    SlicePurgeUpToIndex = 13,
}
