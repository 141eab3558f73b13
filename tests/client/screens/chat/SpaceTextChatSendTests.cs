using Tivra.Client.Messages;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Space;
using Tivra.Client.Tests.Room;
using Tivra.Engine.Binding;
using Tivra.Platform.Messaging;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>
/// The chat box's sends through the app's messaging client to a real messaging service: what goes out, what the
/// person is told of a line that did not, and what stays in the field.
/// </summary>
public sealed class SpaceTextChatSendTests
{
    /// <summary>The box as its view holds it: a finished submission empties the field.</summary>
    private sealed class Box : IDisposable
    {
        public Box(SpaceTextChatManager chat, ChatCensor censor)
        {
            Model = new SpaceTextChatBoxViewModel(chat, censor, Dialogs);
            Model.FinishSubmissionRequest.Raised += (_, _) =>
            {
                Cleared++;
                Model.LastUserInput = "";
            };
        }

        public SpaceTextChatBoxViewModel Model { get; }

        public RecordingDialogs Dialogs { get; } = new();

        public int Cleared { get; private set; }

        public int NotSentToasts => Dialogs.ShortToasts.Count(t => t == SpaceTextChatBoxViewModel.NotSentTerm);

        public async Task Send(MessagingWorld world, string text)
        {
            Model.LastUserInput = text;
            Model.SubmitCmd.Execute();
            await world.Until(() => Model.Sending!.IsCompleted, "the send of " + text);
            await Model.Sending!;
        }

        public void Dispose() => Model.Dispose();
    }

    private static async Task<SpaceTextChatManager> InSpace(MessagingWorld world, string space)
    {
        var chat = SpaceTextChatManager.Instance!;
        Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = space } });
        await world.Until(() => chat.AlreadyJoinedChannel, "the chat join of " + space);
        return chat;
    }

    [Fact]
    public async Task A_typed_line_goes_out_as_moderated_and_the_field_is_emptied_once_nothing_of_it_is_left_to_send()
    {
        await using var world = await MessagingWorld.StartAsync();
        await world.SignInApp(await world.Person());
        var chat = await InSpace(world, "moderated");
        chat.History.Clear();
        var censor = new ChatCensor();
        using var box = new Box(chat, censor);
        var submitted = 0;
        using var subscription = Messenger.Default.Subscribe<ChatBoxSubmitMsg>(_ => submitted++);

        await box.Send(world, "   ");
        await box.Send(world, "hello <b>all</b>");
        censor.Filtered = "**** you";
        await box.Send(world, "darn you");
        censor.Filtered = "";
        await box.Send(world, "all masked");
        censor.Filtered = null;
        // A verdict that never came keeps the line typed, as a moderation service that is down does.
        censor.Empty = true;
        await box.Send(world, "lost verdict");
        Assert.Equal("lost verdict", box.Model.LastUserInput);
        censor.Empty = false;
        censor.Fail = true;
        await box.Send(world, "moderation down");
        Assert.Equal("moderation down", box.Model.LastUserInput);
        censor.Fail = false;
        // A pasted page goes out as one line of the bound, as the service takes no more.
        await box.Send(world, new string('x', 5000));
        await world.Settle(200);

        // Blank input is never screened; every other send was.
        Assert.Equal(["hello <b>all</b>", "darn you", "all masked", "lost verdict", "moderation down",
            new string('x', 5000)], censor.Asked);
        Assert.Equal(["hello <b>all</b>", "**** you", new string('x', SpaceTextChatManager.MaxLineLength)],
            chat.History.Select(e => e.message));
        Assert.Equal((3, 5, 2), (submitted, box.Cleared, box.NotSentToasts));
    }

    // A line the service turns down (here the channel nobody may write to) leaves the history and comes back into
    // the field; sent again where it may go, it reaches the others once. With the connection away the line is
    // never shown as sent and stays typed.
    [Fact]
    public async Task A_line_that_did_not_reach_the_space_is_not_shown_as_sent_and_stays_to_be_sent_again()
    {
        await using var world = await MessagingWorld.StartAsync();
        await world.SignInApp(await world.Person());
        var chat = await InSpace(world, "system");
        chat.History.Clear();
        using var box = new Box(chat, new ChatCensor());

        await box.Send(world, "hello everyone");
        Assert.Equal(1, box.Cleared);
        await world.Until(() => box.NotSentToasts == 1, "the refusal's toast");
        Assert.Empty(chat.History);
        Assert.Equal("hello everyone", box.Model.LastUserInput);

        chat = await InSpace(world, "plaza");
        var bea = await world.Person();
        var beaLines = new List<string>();
        var beaChannel = (await world.Other(bea)).CreateChannel("plaza");
        beaChannel.MessageReceived += (_, message) => beaLines.Add(message.Text ?? "");
        var beaJoined = false;
        beaChannel.Joined += () => beaJoined = true;
        beaChannel.Join();
        await world.Until(() => beaJoined, "Bea's join");
        await box.Send(world, box.Model.LastUserInput);
        await world.Until(() => beaLines.Count == 1, "the line at Bea");
        await world.Settle(200);
        Assert.Equal(["hello everyone"], beaLines);
        Assert.Equal(["hello everyone"], chat.History.Select(e => e.message));
        Assert.Equal((2, 1, ""), (box.Cleared, box.NotSentToasts, box.Model.LastUserInput));

        // The connection goes away, as it does while the client waits for a dead server to come back.
        chat.RtmClient!.Logout();
        await world.Until(() => chat.RtmClient!.State != MessagingConnectionState.Connected, "the lost connection");
        await box.Send(world, "anyone there?");
        Assert.Equal(["hello everyone"], chat.History.Select(e => e.message));
        Assert.Equal((2, 2, "anyone there?"), (box.Cleared, box.NotSentToasts, box.Model.LastUserInput));
    }
}
