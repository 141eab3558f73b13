namespace Tivra.Client.Objects.Viewers;

/// <summary>Where the loading of a shared object's media stands; stored as a 32-bit number.</summary>
public enum MediaLoaderStatus
{
    Unknown = 0,
    Idle = 1,
    Loading = 2,
    LoadSuccess = 3,
    LoadFailed = 4,
    FormatNotSupported = 5,
}
