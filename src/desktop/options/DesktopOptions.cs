using Tivra.Engine;
using Tivra.Server;

namespace Tivra.Desktop;

/// <summary>What the command line asked for when the window opens.</summary>
public sealed record DesktopOptions(
    string? Profile = null,
    Uri? Server = null,
    string? DataDirectory = null,
    DeviceKind Device = DeviceKind.Phone,
    bool Staff = false,
    AgentModelOptions? Agent = null)
{
    /// <summary>Where the local server listens unless told otherwise; loopback only.</summary>
    public static Uri DefaultServer { get; } = new("http://127.0.0.1:5180/");
}

/// <summary>The server subcommand's options.</summary>
public sealed record ServerCommandOptions(string Urls, string? DataDirectory, AgentModelOptions? Agent = null,
    string? Database = null, string? Redis = null, Uri? ClusterUrl = null, Uri? PublicUrl = null,
    IReadOnlyList<System.Net.IPNetwork>? MetricsFrom = null,
    IReadOnlyList<System.Net.IPNetwork>? TrustedProxies = null);
