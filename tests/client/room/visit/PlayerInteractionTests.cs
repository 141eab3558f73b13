/*
 * Covers how PlayerInteraction turns a tap on an avatar into a profile window. Each test publishes
 * player messages on the shared Messenger.Default, sends taps through PlayerClick, and reads the
 * result from Players or from UIManager.Instance. Because that messenger is shared, an interaction
 * hears messages from construction until it is disposed, so the tests dispose theirs. Windows open
 * over engine frames, so Steps has to run between a tap and a check for the window it opened.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.People;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Room.Visit;

public sealed class PlayerInteractionTests : FrameworkFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this registration is made anew
    /// each time and Dispose takes it out of the shared application container again.
    /// </summary>
    public PlayerInteractionTests() =>
        Context.Application.Container.Register<IPlayerProfileWindows>(new PlayerProfileWindows(Context.Application));

    public override void Dispose()
    {
        Context.Application.Container.Unregister<IPlayerProfileWindows>();
        base.Dispose();
    }

    /// <summary>
    /// The id doubles as the nickname, so one string identifies a player in the assertions.
    /// </summary>
    private static PlayerInfo Info(string socialId) => new() { XRSocialId = socialId, NickName = socialId };

    [Fact]
    public void Only_an_announced_avatar_on_the_player_layer_opens_its_users_profile_until_it_leaves()
    {
        var other = new Node("avatar");
        var host = new Node("host avatar");
        using var interaction = new PlayerInteraction();
        Messenger.Default.Publish(new AddPlayerMsg(other, Info("friend"), false, other.InstanceId));
        Messenger.Default.Publish(new AddPlayerMsg(host, Info("me"), true, host.InstanceId));
        // Sorted because the order of a dictionary's values is not something to rely on; "friend"
        // sorts before "me".
        Assert.Equal(["friend", "me"], interaction.Players.Values.Select(p => p.XRSocialId).Order());

        // The host's own avatar sits on "Host": tapping it opens nothing; nor does a tap on the ground.
        interaction.PlayerClick(new QeltInputDetail { LayerName = "Host", HitObject = host });
        // This tap and the next each meet one condition only: an announced avatar on the wrong
        // layer, then the right layer with a node that was not announced.
        interaction.PlayerClick(new QeltInputDetail { LayerName = "Terrain", HitObject = other });
        interaction.PlayerClick(new QeltInputDetail { LayerName = "Player", HitObject = new Node("stranger") });
        Assert.Null(UIManager.Instance!.GetCurrentWindow());

        interaction.PlayerClick(new QeltInputDetail { LayerName = "Player", HitObject = other });
        Steps();
        var shown = UIManager.Instance!.GetCurrentWindow();
        Assert.NotNull(shown);
        Assert.True(shown!.IsWindowType(typeof(PlayerProfileWindow)));

        Messenger.Default.Publish(new RemovePlayerMsg(other, Info("friend"), false, other.InstanceId));
        Assert.DoesNotContain(other.InstanceId, interaction.Players.Keys);
    }

    [Fact]
    public void On_the_headset_a_tapped_avatar_replaces_the_open_window_with_its_users_floating_profile()
    {
        // The variant is a static switch, so the finally block has to set it back even when an
        // assertion fails, or later tests would run as headset tests.
        QeltApplication.FixVariant(headset: true);
        try
        {
            var other = new Node("avatar");
            new Node("Headset UI").AddComponent<UIManager_VR>();
            using var interaction = new PlayerInteraction();
            Messenger.Default.Publish(new AddPlayerMsg(other, Info("friend"), false, other.InstanceId));
            var ui = UIManager.Instance!;
            // Another user's profile is opened first, so the tap has a window to replace and the
            // id at the end tells which of the two is showing.
            ui.ShowWindow<PlayerProfileWindow_VR>(PlayerProfileWindow_VR.Path,
                new PlayerProfileViewModel(PeopleServices.From(Context.Application), "stranger"));
            Steps();
            var before = (PlayerProfileWindow_VR)ui.GetCurrentWindow()!.View!;

            interaction.PlayerClick(new QeltInputDetail { LayerName = "Player", HitObject = other });
            Steps(20);

            var shown = Assert.IsType<PlayerProfileWindow_VR>(ui.GetCurrentWindow()!.View);
            // Both windows have the same type, so the replacement is proved by a different
            // instance, the old one being dismissed and a count of one.
            Assert.NotSame(before, shown);
            Assert.True(before.Dismissed);
            Assert.Equal(1, ui.Count);
            Assert.Equal("friend", shown.ViewModel!.XRSocialId);
        }
        finally
        {
            QeltApplication.FixVariant(headset: false);
        }
    }

    [Fact]
    public void A_disposed_interaction_hears_no_more_players()
    {
        var other = new Node("avatar");
        var interaction = new PlayerInteraction();
        interaction.Dispose();
        // The second call checks that disposing twice is harmless.
        interaction.Dispose();
        Messenger.Default.Publish(new AddPlayerMsg(other, Info("friend"), false, other.InstanceId));
        Assert.Empty(interaction.Players);
    }
}
