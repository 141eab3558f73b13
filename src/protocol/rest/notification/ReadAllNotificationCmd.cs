/*
 * Carries just the app id; the request lists no message ids of its own.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Marks every notification read.</summary>
public sealed class ReadAllNotificationCmd(
    string? appId = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;
}
