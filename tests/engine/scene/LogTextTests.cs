namespace Tivra.Engine.Tests.Scene;

/// <summary>A signed address reaches the log without what grants access: its query, fragment and user part.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("https://cdn.tivra.test/v/a.mp4?X-Amz-Signature=abc&X-Amz-Expires=60",
        "https://cdn.tivra.test/v/a.mp4?***")]
    [InlineData("https://me:secret@cdn.tivra.test:8443/a.m3u8?token=t#t=10",
        "https://***@cdn.tivra.test:8443/a.m3u8?***#***")]
    [InlineData("https://cdn.tivra.test?sig=abc", "https://cdn.tivra.test?***")]
    [InlineData("http://a@b@host/x", "http://***@host/x")]
    [InlineData("https://cdn.tivra.test/a.png#frag", "https://cdn.tivra.test/a.png#***")]
    [InlineData("https://cdn.tivra.test/a/b.png", "https://cdn.tivra.test/a/b.png")]
    [InlineData("https://cdn.tivra.test/a.png?", "https://cdn.tivra.test/a.png?")]
    [InlineData("/tmp/clips/a.mp4", "/tmp/clips/a.mp4")]
    [InlineData("file:///tmp/a b.mp4", "file:///tmp/a b.mp4")]
    [InlineData("clips/a.mp4?sig=abc", "clips/a.mp4?***")]
    [InlineData("Avatars/Hair/Long@2x", "Avatars/Hair/Long@2x")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void An_address_keeps_its_scheme_host_and_path_and_masks_what_grants_access(string? given, string logged)
    {
        Assert.Equal(logged, LogText.Address(given));
    }

    [Fact]
    public void A_uri_is_logged_as_it_was_written()
    {
        var signed = new Uri("https://CDN.tivra.test/live/index.m3u8?Policy=p&Signature=s");

        Assert.Equal("https://CDN.tivra.test/live/index.m3u8?***", LogText.Address(signed));
        Assert.Equal("", LogText.Address((Uri?)null));
    }
}
