using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The text whose emotion is asked for.</summary>
public sealed class GetTextEmotionCmd(
    string? text = default)
    : RestRecord
{
    [Wire("text")]
    public string? Text { get; set; } = text;
}
