/*
 * Checks that the upright close-ups of the phone rituals ask for portrait while open and give back
 * automatic rotation when they end, either by destruction of their node or by the back key. A test
 * adds the ritual's component, steps the fixture once, calls the start method it kept as an
 * Action, and steps again so that the close-up can open. Screen, Input and UIManager are reached
 * statically, so the fixture has to exist before a test touches them and is disposed after it.
 */
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Engine;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>The rituals' upright close-ups: a space left, or the back key pressed, while one is open gives the
/// screen back its rotation.</summary>
public sealed class RitualOrientationTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture's loop already exists
    /// here. The key events fed below go through this attachment.
    /// </summary>
    public RitualOrientationTests() => Input.Attach(m_Fixture.Loop);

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
        // No step lies between the destruction and this check, so the rotation has to be given
        // back during the destruction itself, not on a later frame.
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.RequestedOrientation);
    }

    [Theory]
    [InlineData("moon blocks")]
    [InlineData("fortune box")]
    [InlineData("worship")]
    public void The_back_key_in_a_close_up_leaves_it_and_a_new_tap_opens_it_again(string ritual)
    {
        // Gives the back key a page to return to beneath the close-up.
        UIManager.Instance!.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Room"));
        var node = new Node(ritual);
        Action start = ritual switch
        {
            "moon blocks" => node.AddComponent<MoonblockManagerMobile>().StartToPlay,
            "fortune box" => node.AddComponent<LuckyBoxManagerMobile>().StartToPlay,
            _ => Worship(node),
        };
        m_Fixture.Step();
        start();
        m_Fixture.Step(30);
        var opened = UIManager.Instance.GetCurrentWindow()?.View?.GetType();
        Assert.Equal(ScreenOrientation.Portrait, Screen.RequestedOrientation);

        // One press arrives as two keys, Escape and its alias Back, both down before either is up.
        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Back, IsAlias: true));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Back, IsAlias: true));
        m_Fixture.Step(30);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.RequestedOrientation);
        Assert.NotEqual(opened, UIManager.Instance.GetCurrentWindow()?.View?.GetType());

        // The same component is started a second time, so leaving by the back key must also clear
        // whatever marks the ritual as open.
        start();
        m_Fixture.Step(30);
        Assert.Equal(opened, UIManager.Instance.GetCurrentWindow()?.View?.GetType());
    }

    private static Action Worship(Node node)
    {
        // The detector is assigned before the method is handed out, so it is in place when the
        // ritual starts.
        var worship = node.AddComponent<HandsWorshipManager>();
        worship.m_MobileGyroXRotateDetector = new Node("Tilt").AddComponent<MobileGyroXRotateDetector>();
        return worship.OnClickVossaForMobile;
    }
}
