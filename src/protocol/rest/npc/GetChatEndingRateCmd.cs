using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The text whose chat-ending rate is asked for.</summary>
public sealed class GetChatEndingRateCmd(
    string? text = default)
    : RestRecord
{
    [Wire("text")]
    public string? Text { get; set; } = text;
}
