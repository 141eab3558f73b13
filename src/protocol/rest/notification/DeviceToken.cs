using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The device's push registration.</summary>
public sealed class DeviceToken(
    string? appId = default,
    string? deviceToken = default,
    string? locale = default,
    DeviceToken.PlatformEnum? platform = default)
    : RestRecord
{
    public enum PlatformEnum
    {
        [Wire("android")] Android = 1,
        [Wire("ios")] Ios = 2,
    }

    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("device_token")]
    public string? _DeviceToken { get; set; } = deviceToken;

    [Wire("locale")]
    public string? Locale { get; set; } = locale;

    [Wire("platform")]
    public PlatformEnum? Platform { get; set; } = platform;
}
