/*
 * Pairs a list of ChatRecord with a length that is stored as given, not counted from Messages.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One page of a conversation.</summary>
public sealed class ChatRecordList(
    int length = default,
    List<ChatRecord>? messages = default)
    : RestRecord
{
    [Wire("length")]
    public int Length { get; set; } = length;

    [Wire("messages")]
    public List<ChatRecord>? Messages { get; set; } = messages;
}
