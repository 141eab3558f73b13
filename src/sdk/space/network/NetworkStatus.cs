namespace Tivra.Sdk.Space;

/// <summary>Where the network system stands, or wants to stand, with the room networking service.</summary>
public enum NetworkStatus
{
    Offline = 0,
    Online = 1,
    Ghost = 2,
    NoInternet = 3,
    Connecting = 4,
}

/// <summary>How well the device reaches the internet, as the application's hook reports it.</summary>
public enum InternetStatus
{
    Unknown = 0,
    UserDisabled = 1,
    NotReachable = 2,
    NonStable = 3,
    ServerNoResponse = 4,
    Reachable = 5,
}
