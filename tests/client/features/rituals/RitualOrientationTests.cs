using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Engine;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>The rituals' upright close-ups: a space left while one is open gives the screen back its
/// rotation.</summary>
public sealed class RitualOrientationTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData("moon blocks")]
    [InlineData("fortune box")]
    public void A_ritual_destroyed_in_its_close_up_lets_the_screen_turn_again(string ritual)
    {
        var node = new Node(ritual);
        Action start = ritual == "moon blocks"
            ? node.AddComponent<MoonblockManagerMobile>().StartToPlay
            : node.AddComponent<LuckyBoxManagerMobile>().StartToPlay;
        m_Fixture.Step();
        start();
        m_Fixture.Step(30);
        Assert.Equal(ScreenOrientation.Portrait, Screen.RequestedOrientation);

        // The space goes with the ritual in it, as when its person leaves mid-cast.
        EngineObject.DestroyImmediate(node);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.RequestedOrientation);
    }
}
