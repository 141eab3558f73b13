namespace Tivra.Protocol.Messaging;

/// <summary>
/// The answer to a join that may resume: a code and, on success, the number of the channel's latest message at the
/// join, from which a member that drops later asks for what it missed.
/// </summary>
public sealed class JoinReply
{
    public int Code { get; set; }
    public long Sequence { get; set; }
}
