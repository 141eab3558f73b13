namespace Tivra.Client.Objects.Library;

/// <summary>The result of saving or removing a shared object's entry in the space's layout.</summary>
public enum ErrorReason
{
    OK = 0,
    RequestUpdateFail = 1,
    RequestDeleteFail = 2,
    DeleteFailCheckNetworkConnected = 3,
    UpdateFailCheckNetworkConnected = 4,
    NotFound = 5,
}
