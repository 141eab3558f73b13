namespace Tivra.Sdk.Space.Sync;

/// <summary>The outcome of a custom-property write of the room or of a player.</summary>
public enum SetPropertyStatus
{
    Success = 0,
    Failure = 1,
    PropertyKeyInvalid = 2,
    NotBecomeOwner = 3,
    NotMasterClient = 4,
    PhotonNotReady = 5,
    AlreadySameKeyRequest = 6,
}
