namespace Tivra.Sdk.Space;

/// <summary>The outcome of a custom-property write.</summary>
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
