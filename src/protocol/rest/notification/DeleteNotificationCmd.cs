using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Deletes one notification.</summary>
public sealed class DeleteNotificationCmd(
    string? appId = default,
    string? messageId = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("message_id")]
    public string? MessageId { get; set; } = messageId;
}
