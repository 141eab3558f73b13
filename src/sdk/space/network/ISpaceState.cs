using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space;

/// <summary>
/// What the network system reads and asks of the space system. The program uses the space system itself; a test
/// stands a space in its place to drive the network system without the whole join road.
/// </summary>
internal interface ISpaceState
{
    OrvaneSystem.JoinSpaceStatus Status { get; }
    bool IsReadyFroGenerateSceneObject();
    bool IsMySpace();
    BookingRoomResponseData? RoomData { get; set; }
    Task<BookingRoomResponseData?> RetrieveRoom();
    Task UpdateSpaceAloneRecovery();
    Action<NetworkFailureReason>? OnInSpaceNetworkFailure { get; }
}
