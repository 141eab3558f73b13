namespace Tivra.Protocol.Messaging;

/// <summary>One channel message: text, raw bytes, or both, under the id its sender gave it.</summary>
public sealed class WireMessage
{
    public long MessageId { get; set; }

    /// <summary>
    /// The channel's number for the message, given by the service and never by its sender: later messages of a
    /// channel have higher numbers, so a member that comes back asks for what came after the last it heard.
    /// </summary>
    public long Sequence { get; set; }
    public string? Text { get; set; }
    public byte[]? Data { get; set; }

    public int Size => (Text?.Length ?? 0) * 3 + (Data?.Length ?? 0);
}
