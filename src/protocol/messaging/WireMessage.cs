namespace Tivra.Protocol.Messaging;

/// <summary>One channel message: text, raw bytes, or both, under the id its sender gave it.</summary>
public sealed class WireMessage
{
    public long MessageId { get; set; }
    public string? Text { get; set; }
    public byte[]? Data { get; set; }

    public int Size => (Text?.Length ?? 0) * 3 + (Data?.Length ?? 0);
}
