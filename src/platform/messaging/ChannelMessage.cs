/*
 * Carries a message to and from the wire: the two factories give new ones a fresh id, while From
 * keeps the id the wire brought.
 */
using Tivra.Protocol.Messaging;

namespace Tivra.Platform.Messaging;

/// <summary>A message for or from a channel: text or raw bytes, with an id the sender's results refer to.</summary>
public sealed class ChannelMessage
{
    /// <summary>
    /// Raised atomically, so factory calls on several threads get distinct ids, from 1 up.
    /// </summary>
    private static long s_LastId;

    private ChannelMessage(long id, string? text, byte[]? data)
    {
        MessageId = id;
        Text = text;
        RawData = data;
    }

    public long MessageId { get; }
    public string? Text { get; }
    public byte[]? RawData { get; }

    /// <summary>
    /// The id is taken before the null check, so a null text throws and skips a number.
    /// </summary>
    public static ChannelMessage FromText(string text) =>
        new(Interlocked.Increment(ref s_LastId), text ?? throw new ArgumentNullException(nameof(text)), null);

    /// <summary>
    /// Holds the caller's array itself, so later changes to it show in RawData.
    /// </summary>
    public static ChannelMessage FromBytes(byte[] data) =>
        new(Interlocked.Increment(ref s_LastId), null, data ?? throw new ArgumentNullException(nameof(data)));

    internal static ChannelMessage From(WireMessage wire) => new(wire.MessageId, wire.Text, wire.Data);

    internal WireMessage ToWire() => new() { MessageId = MessageId, Text = Text, Data = RawData };

    public override string ToString() => Text ?? $"[{RawData?.Length ?? 0} bytes]";
}
