/*
 * Runs the chat corner end to end: two people log in to a messaging world, join one channel and
 * exchange lines, while pictures are taken of the real view. One side is the app's own manager,
 * view model and view; the other is a bare channel client whose received lines go into a list.
 * Everything runs on one thread, so nothing may simply block on the server: the local helpers keep
 * stepping the loop until a condition holds or time runs out. The steps depend on each other, from
 * login through join, first line and reply to leaving.
 */
using System.Numerics;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Messages;
using Tivra.Client.Room;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Space;
using Tivra.Client.Tests.Room;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.Messaging;
using static Tivra.Client.Screens.Chat.SpaceTextChatRoomHUDView;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>The chat corner in a real window, with lines that really travel between two people.</summary>
public sealed class SpaceTextChatPictureTests
{
    // The whole test runs on one thread of its own: the loop, the window's GL context and every callback live there.
    [DisplayFact]
    public Task Lines_of_two_people_reach_each_other_and_show_literally_in_the_hint_and_the_box() =>
        Task.Factory.StartNew(TwoPeopleChat, CancellationToken.None, TaskCreationOptions.LongRunning,
            TaskScheduler.Default);

    /// <summary>
    /// Blocks on the asynchronous start and disposal instead of awaiting them, because a
    /// continuation after an await could resume on another thread. The main-thread scope is
    /// declared inside the try, so it ends before the world is torn down.
    /// </summary>
    private static void TwoPeopleChat()
    {
        var world = MessagingWorld.StartAsync().GetAwaiter().GetResult();
        try
        {
            using var scope = MainThreadScope.Enter(world.Loop);
            Chat(world);
        }
        finally
        {
            world.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void Chat(MessagingWorld world)
    {
        // Steps the loop until the condition holds. Each turn advances the loop by 0.02 s and
        // sleeps 5 ms, since messages travel in real time while the clock moves only by steps.
        // After ten real seconds the assertion fails and names what was awaited.
        void Until(Func<bool> condition, string what)
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
                world.Loop.Step(0.02f);
                Thread.Sleep(5);
            }
        }
        // Waits for a task while the loop keeps running. GetResult is called only once the task is
        // complete, so it returns at once or rethrows the task's own exception.
        T Wait<T>(Task<T> task)
        {
            Until(() => task.IsCompleted, "a call to the server");
            return task.GetAwaiter().GetResult();
        }

        var me = Wait(world.Person());
        RoomMessagingServices.Create();
        // The messaging id holds several pieces joined by a bar; the second is the user id the app
        // knows.
        world.Users.Me = me.Uid.Split('|')[1];
        var handler = RTMClientManager.Instance!.DefaultRtmClientHandler;
        handler.InitializeRtmClient(MessagingWorld.AppId);
        var loggedIn = false;
        // Subscribed before Login, so a quick answer cannot be missed.
        handler.OnLoginSuccess += () => loggedIn = true;
        world.Loop.Step(0.02f);
        handler.RtmClientInstance!.Login(me.Token, me.Uid);
        Until(() => loggedIn, "the app's login");
        var chat = SpaceTextChatManager.Instance!;
        // The manager is a shared instance, and the waits below count its lines from zero.
        chat.History.Clear();
        Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "plaza-chat" } });
        Until(() => chat.AlreadyJoinedChannel, "the chat join");

        var bea = Wait(world.Person());
        var beaId = bea.Uid.Split('|')[1];
        // The nickname carries markup on purpose: it must appear as typed in front of Bea's line.
        world.Users.Nicknames[beaId] = "Bea <i>host</i>";
        var beaLines = new List<string>();
        var beaChannel = Wait(world.Other(bea)).CreateChannel("plaza-chat");
        beaChannel.MessageReceived += (_, message) => beaLines.Add(message.Text ?? "");
        var beaJoined = false;
        beaChannel.Joined += () => beaJoined = true;
        beaChannel.Join();
        Until(() => beaJoined, "Bea's join");
        using var pictures = new OverlayPictures(world.Loop, "space-chat");

        var view = Templates.Instantiate<SpaceTextChatRoomHUDView>(SpaceTextChatRoomHUDView.TemplateKey);
        pictures.Put(view.Node, new Vector2(0, 0), new Vector2(Spacing.Medium, 96));
        var censor = new ChatCensor();
        using var hud = new SpaceTextChatRoomHUDViewModel(chat, new ChatRelease(true), censor, null);
        view.Initialize(hud);
        pictures.Step(4);
        Assert.True(view.m_ChatBoxToggle.Node.ActiveSelf);

        // Opened before anyone wrote, the box says so over the field.
        pictures.Tap(view.m_ChatBoxToggle);
        pictures.Step(10);
        pictures.Save("chat-box-empty.png");
        Assert.True(view.m_TextChatBoxView.spaceTextChatScrollView.Scroller!.EmptyView!.ActiveInHierarchy);
        // Closes the box again, so that Bea's line arrives unseen and brings up the hint and the
        // unread mark.
        pictures.Tap(view.m_ChatBoxToggle);
        pictures.Step(10);

        beaChannel.Send(ChannelMessage.FromText("Come see www.tivra.test/plaza before noon"));
        Until(() => chat.History.Count == 1, "Bea's line");
        pictures.Step(25);
        pictures.Save("chat-hint.png", frames: 1);
        Assert.True(view.m_TextChatHintView.IsShowing);
        Assert.Equal(ChatToggleStatus.UnRead, hud.ChatToggleStatus);
        Assert.True(view.m_ChatUnRead.ActiveInHierarchy);

        pictures.Tap(view.m_ChatBoxToggle);
        Assert.Equal(ChatToggleStatus.Open, hud.ChatToggleStatus);
        var field = view.m_TextChatBoxView.textChatInputField;
        field.Text = "<b>hi</b> Bea, on my way";
        view.m_TextChatBoxView.ViewModel!.SubmitCmd.Execute();
        // Waits for both ends of the send: the line reaching Bea and the input field being emptied
        // after the submission.
        Until(() => beaLines.Count == 1 && field.Text.Length == 0, "my line at Bea");
        pictures.Step(10);
        pictures.Save("chat-box.png");

        Assert.Equal(["<b>hi</b> Bea, on my way"], beaLines);
        // Sorted by index so that the comparison does not depend on the order in which the
        // scroller holds its live cells. Parsing each text yields what a reader sees, apart from
        // its style spans.
        var shown = view.m_TextChatBoxView.spaceTextChatScrollView.Scroller!.LiveCells
            .OfType<SpaceTextChatTextView>().OrderBy(c => c.Index)
            .Select(c => RichText.Parse(c.text.Value)).ToList();
        Assert.Equal(["Bea <i>host</i>: Come see www.tivra.test/plaza before noon", "me: <b>hi</b> Bea, on my way"],
            shown.Select(s => s.Shown));
        Assert.Equal(["https://www.tivra.test/plaza"],
            shown[0].Spans.Select(s => s.Style.Link).OfType<string>().Distinct());
        // "me: " fills positions 0 to 3, so the typed message begins at 4. A bold span starting
        // there would mean that the typed b tag was taken as markup; bold on the name itself is
        // allowed.
        Assert.DoesNotContain(shown[1].Spans, s => s.Style.Bold && s.Start > 3);

        Messenger.Default.Publish(new LeaveRoomMsg());
        // Waits for the leave to finish, so that the shared manager is out of the channel before
        // the world is disposed.
        Until(() => !chat.AlreadyJoinedChannel, "the leave");
    }
}
