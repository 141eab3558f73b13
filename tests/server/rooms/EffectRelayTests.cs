using Tivra.Server.Rooms;

namespace Tivra.Server.Tests.Rooms;

/// <summary>The room relays an effect over a player only from that player itself, and only a readable record.</summary>
public sealed class EffectRelayTests
{
    [Theory]
    [InlineData("{\"HandlerId\":\"ann\",\"sfxKey\":\"GetPoint\",\"duration\":2}", true)]
    [InlineData("{\"HandlerId\":\"bob\",\"sfxKey\":\"GetPoint\",\"duration\":2}", false)]
    [InlineData("{\"HandlerId\":\"ANN\",\"sfxKey\":\"GetPoint\",\"duration\":2}", false)]
    [InlineData("{\"sfxKey\":\"GetPoint\",\"duration\":2}", false)]
    [InlineData("{\"HandlerId\":7}", false)]
    [InlineData("[\"ann\"]", false)]
    [InlineData("x", false)]
    [InlineData("", false)]
    public void Only_the_senders_own_effect_record_passes(string payload, bool passes) =>
        Assert.Equal(passes, EffectRelay.Allows("ann", payload));

    [Fact]
    public void A_payload_that_is_not_text_is_dropped() => Assert.False(EffectRelay.Allows("ann", 42));
}
