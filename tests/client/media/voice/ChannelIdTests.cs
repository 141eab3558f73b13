/*
 * Pins down which room names ChannelId accepts and how ids compare. Both constructors and
 * IsValidName are checked against the same rows, so the rules cannot drift apart.
 */
using Tivra.Client.Media;

namespace Tivra.Client.Tests.Media.Voice;

public sealed class ChannelIdTests
{
    [Theory]
    [InlineData(64, "a", true)]
    [InlineData(65, "a", false)]
    [InlineData(8, "room 1", false)]
    [InlineData(1, "!#$%&()+-:;<=.>?@[]^_{}|~,", true)]
    [InlineData(1, "room/1", false)]
    [InlineData(1, "ruum\u00e9", false)]
    public void A_room_id_names_a_channel_only_within_64_of_the_allowed_characters(int repeat, string part,
        bool valid)
    {
        // Repeats the part to reach a length: "a" 64 times is just allowed, 65 is one too many.
        // "room 1" 8 times is 48 characters, so only its spaces can make it fail.
        var name = string.Concat(Enumerable.Repeat(part, repeat));
        Assert.Equal(valid, ChannelId.IsValidName(name));
        if (valid)
        {
            Assert.Equal(name, new ChannelId("space", name).ToString());
            return;
        }
        // Assert.Throws wants the exact type, so an ArgumentNullException, as given for empty
        // parts, would not pass.
        var error = Assert.Throws<ArgumentException>(() => new ChannelId("space", name));
        Assert.StartsWith("ChannelId: Argument contains one, or more, invalid characters", error.Message,
            StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => new ChannelId(name));
    }

    [Fact]
    public void Ids_are_equal_by_name_alone_and_empty_parts_are_refused()
    {
        var a = new ChannelId("space-a", "room-1");
        var b = new ChannelId("space-b", "room-1");
        Assert.Equal(a, b);
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(a, new ChannelId("room-1"));
        Assert.False(a.Equals(null));
        // The cast makes the left side a ChannelId, so the type's own operator runs and has to
        // cope with null on both sides.
        Assert.True((ChannelId?)null == null);
        Assert.NotEqual(a, new ChannelId("room-2"));
        Assert.True(a.IsSpaceChannel);
        Assert.False(new ChannelId("room-1").IsSpaceChannel);
        Assert.Equal("spaceId", Assert.Throws<ArgumentNullException>(() => new ChannelId("", "room")).ParamName);
        Assert.Equal("roomId", Assert.Throws<ArgumentNullException>(() => new ChannelId("s", "")).ParamName);
        Assert.Equal("channelName", Assert.Throws<ArgumentNullException>(() => new ChannelId("")).ParamName);
    }
}
