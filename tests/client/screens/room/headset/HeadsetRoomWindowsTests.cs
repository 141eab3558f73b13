/*
 * Checks the headset's HUD and room menu against doubles for the voice, network and user services,
 * handed to the fixture in its set-up callback. One test loads each window through the view
 * locator and compares what it shows with what the doubles answer. The other has UIManager_VR
 * build both windows, destroys that component's node, and expects the windows, the menu's view
 * model and the network listener to go with it.
 */
using Tivra.Client.Media;
using Tivra.Client.Screens.Room.Headset;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Tests.Shared;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Screens.Room.Headset;

/// <summary>The HUD and the room menu drawn on the headset's window canvas, with the microphone muted.</summary>
public sealed class HeadsetRoomWindowsTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new(() =>
    {
        Context.Application.Container.Register<IRealTimeChatService>(new Muted());
        Context.Application.Container.Register<INetworkStatusService>(new NetworkDouble());
        Context.Application.Container.Register<IUserService>(new Ana());
    });

    public HeadsetRoomWindowsTests() => Screen.Set(1280, 720);

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void The_hud_shows_the_microphone_off_and_the_menu_its_status_line_user_and_switch()
    {
        var hud = Show<HUDVRWindow>(HUDVRWindow.WindowPath);
        Assert.False(hud.IsVoiceOn);
        // Null goes in on purpose: the property must still read back as colour-tagged text.
        hud.BatteryLevel = null!;
        Assert.StartsWith("<color=", hud.BatteryLevel);
        ScreenPictures.Draw("screens/headset", "hud.png").Dispose();
        hud.Dismiss();
        m_Fixture.Step(12);

        var menu = Show<RoomMenuWindow>(RoomMenuWindow.WindowPath);
        // Muted answers true to GetAudioInputMuted, so the menu's voice switch has to stand off.
        Assert.False(menu.VoiceMute.IsOn);
        Assert.True(menu.NetworkStatus);
        Assert.Matches("(AM|PM)$", menu.ViewModel!.CurrentTime);
        Assert.Equal("ana", menu.ViewModel.UserName);
        ScreenPictures.Draw("screens/headset", "room-menu.png").Dispose();
        Assert.Empty(m_Fixture.Errors);
    }

    // The HUD and the menu float in the program's window manager, which outlives the room; the menu is made hidden
    // and most visits never open it, so it is never woken.
    [Fact]
    public void Leaving_the_space_takes_down_the_hud_and_the_unopened_room_menu_with_their_listeners()
    {
        var network = (NetworkDouble)Context.Application.GetService<INetworkStatusService>()!;
        var layer = new Node("Headset UI").AddComponent<UIManager_VR>();
        layer.InitVRRoomUI();
        m_Fixture.Step(12);
        var menu = Assert.IsType<RoomMenuWindow>(layer.MenuWindow);
        var hud = Assert.IsType<HUDVRWindow>(layer.HUDWindow);
        // Held while the menu is alive, so that its disposal can be checked once the window is
        // gone.
        var model = menu.ViewModel!;
        Assert.True(hud.Visible);
        Assert.False(menu.Visible);
        // One listener first, so that the zero at the end proves an unsubscription and not a
        // listener that was never added.
        Assert.Equal(1, network.Listeners);

        // Neither window is destroyed directly: their going has to follow from the end of the
        // layer.
        EngineObject.Destroy(layer.Node);
        m_Fixture.Step(3);

        Assert.False(hud.IsAlive());
        Assert.False(menu.IsAlive());
        Assert.True(model.IsDisposed);
        Assert.Equal(0, network.Listeners);
        Assert.DoesNotContain(GlobalWindowManager.Instance.Windows, w => w is HUDVRWindow or RoomMenuWindow);
    }

    /// <summary>
    /// Loads the window by its path, creates it before showing it, then steps twelve frames so that
    /// callers assert on a settled window.
    /// </summary>
    private T Show<T>(string path) where T : Window
    {
        var window = m_Fixture.Open(Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<T>(path));
        window.Create();
        window.Show();
        m_Fixture.Step(12);
        return window;
    }

    private sealed class Ana : UserServiceDouble
    {
        /// <summary>
        /// The task is already complete, so the name needs no wait of its own.
        /// </summary>
        public override Task<UserProfile?> GetProfile() =>
            Task.FromResult<UserProfile?>(new UserProfile { Nickname = "ana" });
    }

    private sealed class Muted : VoiceServiceDouble
    {
        public override bool GetAudioInputMuted() => true;
    }
}
