/*
 * Feeds hand-built byte streams to BinaryPayload.Deserialize and checks that false size claims and
 * extreme nesting end in a FormatException at little cost. Stream writes the header, Array adds
 * one array record, and ReadOnSmallStack runs the reader on its own thread and reports the
 * exception and the bytes allocated. A round trip through Serialize checks the other side:
 * ordinary nested values and a long flat list must still be accepted.
 */
using Tivra.Client.Media.Channels;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Tests.Media.Channels;

/// <summary>What a peer's few bytes can make the reader of across-room payloads spend.</summary>
public sealed class BinaryPayloadTests
{
    private const byte ArraySingleObject = 16;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;

    // Each payload fits one message; the reader runs on a thread of a small stack, as a worker's is.
    [Theory]
    [InlineData("an array claiming ten million elements")]
    [InlineData("an array claiming more than an array can hold")]
    [InlineData("a box class claiming ten million members")]
    [InlineData("arrays nested as deep as a message holds")]
    public void A_payload_that_claims_more_than_it_holds_is_refused_in_bounded_memory_and_stack(string payload)
    {
        var bytes = Stream(writer =>
        {
            switch (payload)
            {
                case "an array claiming ten million elements":
                    // The record is a header only: no element follows, so a reader that allocated
                    // by the claimed length would reserve tens of megabytes for nine bytes of
                    // input.
                    Array(writer, 1, 10_000_000);
                    break;
                case "an array claiming more than an array can hold":
                    Array(writer, 1, int.MaxValue);
                    break;
                case "a box class claiming ten million members":
                    writer.Write(SystemClassWithMembersAndTypes);
                    writer.Write(1);
                    writer.Write("System.Int32");
                    writer.Write(10_000_000);
                    break;
                default:
                    // One array record takes 1 + 4 + 4 = 9 bytes. The 32 bytes held back cover the
                    // 17-byte stream header and the two closing bytes, so the payload stays within
                    // the message limit.
                    var levels = (MessagingWire.MaxMessageBytes - 32) / 9;
                    // Each array has length 1 and its only element is the next array, down to the
                    // closing null. Ids start at 1 to match the root id in the header. Nothing is
                    // cut short here, so the depth itself must be refused.
                    for (var level = 1; level <= levels; level++)
                        Array(writer, level, 1);
                    writer.Write(ObjectNull);
                    writer.Write(MessageEnd);
                    break;
            }
        });
        Assert.True(bytes.Length <= MessagingWire.MaxMessageBytes);

        var (error, allocated) = ReadOnSmallStack(bytes);
        Assert.IsType<FormatException>(error);
        Assert.True(allocated < 1_000_000, $"{allocated} bytes allocated for a payload of {bytes.Length}");
    }

    [Fact]
    public void The_values_the_rooms_share_still_read_whole()
    {
        var end = new DateTime(2027, 1, 5, 9, 30, 0, DateTimeKind.Utc);
        // Three thousand elements in one flat array make sure that the guards against false claims
        // do not turn away a long list that is really there.
        var list = Enumerable.Range(0, 3000).Select(i => (object?)i).ToArray();
        object?[] value = ["player-7", end, new object?[] { 3, null, "x", new object?[] { true, 2.5 } }, list];

        var read = Assert.IsType<object?[]>(BinaryPayload.Deserialize(BinaryPayload.Serialize(value)));

        Assert.Equal("player-7", read[0]);
        Assert.Equal(end, read[1]);
        var inner = Assert.IsType<object?[]>(read[2]);
        Assert.Equal([3, null, "x"], inner[..3]);
        Assert.Equal([true, 2.5], Assert.IsType<object?[]>(inner[3]));
        Assert.Equal(list, Assert.IsType<object?[]>(read[3]));
    }

    /// <summary>
    /// The allocation counter belongs to the current thread, so both readings are taken inside the
    /// new one. The exception is caught there too, because an unhandled one would end the process.
    /// A stack overflow cannot be caught and would bring down the whole test run.
    /// </summary>
    private static (Exception? Error, long Allocated) ReadOnSmallStack(byte[] bytes)
    {
        Exception? error = null;
        long allocated = 0;
        var thread = new Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                BinaryPayload.Deserialize(bytes);
            }
            catch (Exception caught)
            {
                error = caught;
            }
            // Placed after the catch, so the count is also taken when the reader throws, and it
            // includes the cost of the exception.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, maxStackSize: 1024 * 1024);
        thread.Start();
        thread.Join();
        return (error, allocated);
    }

    private static void Array(BinaryWriter writer, int id, int length)
    {
        writer.Write(ArraySingleObject);
        writer.Write(id);
        writer.Write(length);
    }

    // A stream header with root id 1, then the records the test writes.
    private static byte[] Stream(Action<BinaryWriter> records)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write((byte)0);
            writer.Write(1);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);
            records(writer);
        }
        // Disposing the writer has flushed it and closed the stream, but ToArray still works on a
        // closed MemoryStream.
        return stream.ToArray();
    }
}
