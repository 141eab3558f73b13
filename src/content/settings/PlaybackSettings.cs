using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>The synchronised playback's settings assets as the application ships them.</summary>
public static class PlaybackSettings
{
    // Empty host and port 0: ask the connected server, whose time service shares its HTTP port's number.
    [Template(NetworkTimeSettings.ResourcePath)]
    private static NetworkTimeSettings NetworkTime() => new();
}
