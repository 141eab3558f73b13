/*
 * Builds the client's messages with plain values and reads their members or ToString back, so a
 * changed default or text format shows up here. The player test also needs an engine loop, because
 * its message follows the life of a node. The last test sends messages through a Messenger and
 * checks which subscribers get them.
 */
using Tivra.Client.Messages;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Catalogue;

public sealed class MessageCatalogueTests
{
    /// <summary>
    /// Null and empty both count as not given, so the name falls back to the ActivityID passed to
    /// the constructor.
    /// </summary>
    [Theory]
    [InlineData(null, "Home")]
    [InlineData("", "Home")]
    [InlineData("Lobby", "Lobby")]
    public void An_activity_is_named_for_analytics_by_its_own_id_unless_given_one(string? given, string expected) =>
        Assert.Equal(expected, new ChangeActivityMsg("Home") { ActivityIDForAnalytics = given }.ActivityIDForAnalytics);

    [Fact]
    public void Constructors_fill_the_members_as_published()
    {
        // With isEmpty set the channel becomes "Empty" and the caller's name survives only in
        // CallStackName; without it the name serves as the channel.
        var empty = new EnterInputOnlyModeMsg("Camera", isEmpty: true);
        Assert.Equal(("Empty", "Camera"), (empty.ChannelName, empty.CallStackName));
        Assert.Equal("Camera", new EnterInputOnlyModeMsg("Camera", false).ChannelName);

        // The short constructor leaves the screen, MIME type and custom type as empty strings, not
        // null, and the object type is held as its enum name.
        var share = new ShareFileMsg("Poster", "uid", ObjectType.Image);
        Assert.Equal(("", "", "", "Image"), (share.ScreenName, share.MimeType, share.Custom, share.Object));
        Assert.Equal("Gallery",
            new ShareFileMsg("Room", "Poster", "uid", ObjectType.Image, "image/png",
                ShareFileMsg.CustomType.Gallery).Custom);

        Assert.Equal("Broadcast", new ChangeVoiceStateMsg(ChangeVoiceStateMsg.VoiceState.Broadcast).Action);
        // A null finish term is replaced by the contest's own term.
        Assert.Equal("ContestGame/Finish_Contest", new ShowCountdownUIMessage(10, null).FinishTerm);
        Assert.Equal(("DrawSign", "Finish"), (new ParticipationMsg(ParticipationMsg.ParticipationType.DrawSign,
            ParticipationMsg.ParticipationResultType.Finish) is var p
                ? (p.ParticipationName, p.ParticipationResult)
                : default));
        // Only the constructor without arguments asks for the default settings; giving explicit
        // values turns them off.
        Assert.True(new FadeBackgroundMsg().UseDefaultSettings);
        Assert.False(new FadeBackgroundMsg(0.5f, Color.Black, true, false).UseDefaultSettings);
    }

    [Fact]
    public void A_data_only_push_message_has_an_empty_title_and_body()
    {
        var data = new Dictionary<string, string> { ["space"] = "42" };
        // There is no Notification here, so title and body must come out empty instead of failing
        // on the null.
        var message = new NotificationReceivedMsg(new PushMessage { Data = data });
        Assert.Equal(("", "", "Title=, Body="), (message.Title, message.Body, message.ToString()));
        Assert.Same(data, message.Data);
        var shown = new NotificationReceivedMsg(new PushMessage { Notification = new("Hi", "Come over") });
        Assert.Equal("Title=Hi, Body=Come over", shown.ToString());
    }

    [Fact]
    public void A_player_message_names_a_destroyed_node_not_available()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var node = new Node("Ari");
        var message = new AddPlayerMsg(node, null, false, 7);
        Assert.Equal("player=Ari, info=, isMine=False", message.ToString());
        EngineObject.Destroy(node);
        // The step lets the destruction take effect before the name is read. The same message said
        // "Ari" earlier, so the name is worked out at each read and not stored at construction.
        loop.Step(0.016f);
        Assert.Equal("N/A", message.playerNodeName);
        Assert.Equal("player=N/A, info=, isMine=False", message.ToString());
        // The host messages are built without an ownership argument and count as one's own, while
        // a plain PlayerMsg does not.
        Assert.True(new AddHostPlayerMsg(node, null).isMine);
        Assert.True(new RemoveHostPlayerMsg(node, null).isMine);
        Assert.False(new PlayerMsg(node, null).isMine);
    }

    [Fact]
    public void Delivery_is_by_the_exact_message_class()
    {
        var messenger = new Messenger();
        var received = new List<object>();
        using var added = messenger.Subscribe<AddPlayerMsg>(received.Add);
        using var chat = messenger.Subscribe<EnterChatZoneMsg>(received.Add);
        // Nobody subscribes to this class, so it must leave no trace; that is why the add message
        // is expected at index 0 and the total is two.
        messenger.Publish(new RemovePlayerMsg(null, null, false, 1));
        var add = new AddPlayerMsg(null, null, true, 2);
        messenger.Publish(add);
        messenger.Publish(new EnterChatZoneMsg { EngagementTimeMillisecond = 1500 });
        Assert.Same(add, received[0]);
        Assert.Equal("audioGroup=, EngagementTimeMillisecond=1500", received[1].ToString());
        Assert.Equal(2, received.Count);
    }
}
