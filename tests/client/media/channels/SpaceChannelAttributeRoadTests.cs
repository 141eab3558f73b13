/*
 * Puts a SpaceChannelAttribute on a scripted channel and checks what it keeps, announces and logs
 * when a write fails or a stored text cannot be read. The script answers with completed tasks or
 * throws directly, so the effects are there as soon as a call returns and no test has to wait. A
 * failed write leaves the old value standing, while an unreadable incoming text replaces it with
 * null.
 */
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Platform.Messaging;

namespace Tivra.Client.Tests.Media.Channels;

/// <summary>
/// A space-wide value when its channel lets it down: a write refused or thrown, a value that cannot travel, and a
/// stored text from another member that does not read.
/// </summary>
public sealed class SpaceChannelAttributeRoadTests
{
    private const string Key = "contest-road";

    [Theory]
    [InlineData("refused", "[contest-road]: Failed to update value. result=2")]
    [InlineData("thrown", "[contest-road]: Failed to update value. newValue=late")]
    [InlineData("cannot travel", "Convert object to string failed")]
    public void A_write_that_does_not_land_keeps_the_value_the_channel_last_reported(string road, string line)
    {
        var channel = new ScriptedChannel();
        // Stored before the attribute is created, because the attribute reads its key while being
        // set up: "early" is already there on the first look.
        channel.Stored[Key] = Info(SpaceChannelAttribute.ObjectToBase64String("early")!);
        using var log = new LogCapture();
        using var value = new SpaceChannelAttribute(Key, channel);
        Assert.Equal("early", value.Value);
        // The "thrown" case throws from inside SetProperty itself and does not hand back a failed
        // task. The default case would accept a write, so a failure there can only come from the
        // conversion.
        channel.Answer = road switch
        {
            "refused" => () => Task.FromResult(2),
            "thrown" => () => throw new InvalidOperationException("channel gone"),
            _ => () => Task.FromResult(0),
        };

        value.UpdateValue(road == "cannot travel" ? new Dictionary<string, int> { ["a"] = 1 } : "late");

        // The dictionary fails to convert before the channel is reached, giving 0 writes. The
        // other two cases reach it once, and the counter rises before the answer is asked for, so
        // a throw is counted too.
        Assert.Equal(road == "cannot travel" ? 0 : 1, channel.Writes);
        Assert.True(log.Lines.Any(l => l.Message.Contains(line, StringComparison.Ordinal)),
            string.Join("\n", log.Lines));
        Assert.Equal("early", value.Value);
        Assert.False(value.IsUndefined);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAEAAAD/////AQAAAAAAAAAMAgAAAARFdmls")]
    public void A_stored_text_from_another_member_that_does_not_read_is_announced_as_no_value(string stored)
    {
        var channel = new ScriptedChannel();
        channel.Stored[Key] = Info(SpaceChannelAttribute.ObjectToBase64String("early")!);
        using var log = new LogCapture();
        using var value = new SpaceChannelAttribute(Key, channel);
        var heard = new List<object?>();
        value.OnValueChanged += changed => heard.Add(changed.Value);

        // The test plays the channel's part here. The call works only because the attribute put
        // its handler on OnPropertyChange when it was created.
        channel.OnPropertyChange!(Key, Info(stored));

        Assert.Equal([null], heard);
        Assert.Null(value.Value);
        // The writer is recorded even though the text was unreadable. It is the part after the bar
        // in "DataSync|fay".
        Assert.Equal("fay", value.LastUpdateUserId);
        Assert.True(log.Has(LogLevel.Error, "Convert string to object failed"));
    }

    private static ChannelAttributeInfo Info(string stored) =>
        new(new ChannelAttribute(Key, stored, "DataSync|fay", 1_767_600_000_000));

    /// <summary>A channel that holds what the test stores and answers writes as the test says.</summary>
    private sealed class ScriptedChannel : IDataChannelManager
    {
        public Dictionary<string, ChannelAttributeInfo> Stored { get; } = [];
        public Func<Task<int>> Answer { get; set; } = () => Task.FromResult(0);
        public int Writes { get; private set; }

        public Action? OnRefresh { get; set; }
        public Action<string, object?>? OnEvent { get; set; }
        public Action<string, object?>? OnPropertyChange { get; set; }

        public Task<int> SetProperty(string key, object? value)
        {
            Writes++;
            return Answer();
        }

        /// <summary>
        /// A key that was not stored yields null and not an exception.
        /// </summary>
        public Task<object?> GetProperty(string key) => Task.FromResult<object?>(Stored.GetValueOrDefault(key));

        public int SendEvent(object? data) => 0;

        public void Dispose()
        {
        }
    }
}
