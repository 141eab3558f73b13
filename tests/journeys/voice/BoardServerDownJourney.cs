using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Voice;

/// <summary>
/// A board opened while the server is down says it could not load the comments, never that nobody wrote; a
/// comment sent then keeps its text and shows no row; once the server is back, "Try again" lists the board and the
/// kept text posts. A voice message sent with the server gone keeps its window and its take, says it was not sent,
/// and Send posts the same take once the server is back.
/// </summary>
public sealed class BoardServerDownJourney
{
    [Fact]
    public async Task A_board_opened_with_the_server_down_says_so_keeps_the_text_and_loads_on_try_again()
    {
        await using var journey = await Journey.StartAsync("voice/board-down");
        var ana = await LobbyPeople.AtHome(journey, "ana");

        // The event's window is reached while the server answers; it dies before the comments are opened.
        await ana.Click("Expo");
        await ana.WaitFor("Discover");
        await ana.TapEventCard(BoardPeople.EventTitle);
        await ana.WaitFor("Enter the space");
        var comments = await ana.Ask(new TermCommand("MessageBoard/Comments"));
        await ana.WaitFor(c => c.Any(x => x.Text == comments && x.Path.Contains("SpaceEventWindow/")),
            "the event's comments entry");
        await journey.KillServerAsync();
        await ana.ClickIn(comments, "SpaceEventWindow/");
        await ana.WaitFor("Couldn't load the comments. Check your connection and try again.",
            Person.DefaultTimeout * 2);
        Assert.Empty(await ana.Find(text: "No comments yet"));
        await ana.Post("are you there?");
        await ana.Toasted("MessageBoard/SubmitCommentFailed");
        Assert.Empty(await ana.Rows());
        Assert.Contains(await ana.Find(name: "CommentInputField"), c => c.Text == "are you there?");
        await ana.Picture("board-down");

        await journey.RestartServerAsync();
        await ana.Click("Try again");
        await ana.WaitFor("No comments yet", Person.DefaultTimeout * 3);
        Assert.Empty(await ana.Find(text: "Couldn't load the comments. Check your connection and try again."));
        await ana.Tap("MessageBoardSubView", "CommentInputField");
        await ana.Press("Enter");
        await ana.RowsUntil(rows => rows.Any(r => r.Text == "are you there?"), "the kept text posted and listed");
        await ana.Picture("board-back");
    }

    [Fact]
    public async Task A_voice_message_sent_with_the_server_down_keeps_its_take_and_sends_again()
    {
        const string NotSent = "Not sent. Check your connection, then tap Send again.";
        await using var journey = await Journey.StartAsync("voice/board-down-voice");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.OpenBoard("VoiceMessageBoardWindow", BoardPeople.Event);
        await ana.WaitForControl("VoiceMessageBoardSubView", "RecordVoiceMessageButton");

        await journey.KillServerAsync();
        await ana.RecordTake(3.0);
        await ana.Tap("VoiceRecordingSubView", "SubmitBtn");
        await ana.WaitFor(NotSent, Person.DefaultTimeout * 2);
        await ana.WaitForControl("VoiceRecordingSubView", "PreviewView");
        await ana.WaitForControl("VoiceRecordingSubView", "PlayingTime", c => c.Text == "00:03", "the take kept");
        Assert.Empty(await ana.Rows());
        await ana.Picture("voice-not-sent");

        await journey.RestartServerAsync();
        await ana.Tap("VoiceRecordingSubView", "SubmitBtn");
        await ana.WaitFor(c => c.All(x => !x.Path.Contains("VoiceRecordingWindow", StringComparison.Ordinal)),
            "the recording window closed once sent", Person.DefaultTimeout * 3);
        await ana.RowsUntil(rows => rows.Any(r => r.Length == "00:03"), "the kept take posted and listed");
        await ana.Picture("voice-sent-after");
    }
}
