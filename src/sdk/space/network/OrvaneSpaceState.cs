/*
 * Forwards the network system's space queries, room data and recovery calls to the OrvaneSystem
 * singleton and keeps no state of its own, so a room set here is stored there.
 */
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space;

/// <summary>The space system as the network system sees it.</summary>
internal sealed class OrvaneSpaceState : ISpaceState
{
    /// <summary>
    /// Looked up on each use rather than stored, so every call reaches whatever Instance returns at
    /// that moment.
    /// </summary>
    private static OrvaneSystem Space => OrvaneSystem.Instance;

    public OrvaneSystem.JoinSpaceStatus Status => Space.joinSpaceStatus;

    public bool IsReadyFroGenerateSceneObject() => Space.IsReadyFroGenerateSceneObject();

    public bool IsMySpace() => Space.IsMySpace();

    public BookingRoomResponseData? RoomData
    {
        get => Space.GetRoomData();
        set => Space.SetRoomData(value);
    }

    public Task<BookingRoomResponseData?> RetrieveRoom() => Space.RetrieveRoom();

    public Task UpdateSpaceAloneRecovery() => Space.UpdateSpaceAloneRecovery();

    public Action<NetworkFailureReason>? OnInSpaceNetworkFailure => Space.OnInSpaceNetworkFailure;
}
