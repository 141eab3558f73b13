namespace Tivra.Client.Objects.Library;

/// <summary>
/// How far a shared object's content has loaded; the share pipeline waits for one of the two endings.
/// </summary>
public enum NetworkObjectStatus
{
    Uninitialized = 0,
    Initializing = 1,
    InitializedSuccess = 2,
    InitializedFailure = 3,
}
