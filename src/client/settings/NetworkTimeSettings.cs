namespace Tivra.Client.Settings;

/// <summary>Where the shared playback clock asks for network time.</summary>
public sealed class NetworkTimeSettings : QeltDataAsset
{
    public const string ResourcePath = "PersistentData/NetworkTimeSettings";

    /// <summary>The time server's host name; empty for the host of the server the program is connected to.</summary>
    public string ntpServer = "";

    /// <summary>Its UDP port; 0 for the connected server's HTTP port number, which its time service shares.</summary>
    public int ntpPort;
}
