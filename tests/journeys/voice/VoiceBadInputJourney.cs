using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Voice;

/// <summary>
/// Comments that look like voice messages but are not: a local file and a length that is no length read as plain
/// text with no play button, and the board lists everything around them; a voice message whose file is gone
/// says it could not be loaded and the board goes on.
/// </summary>
public sealed class VoiceBadInputJourney
{
    private const string LocalFile = "<link=voice://file:///etc/passwd>Voice Message (00:05)</link>";
    private const string NoLength = "<link=voice://https://game.tivra.test/x.mp3>Voice Message (zz)</link>";
    private const string Gone = "<link=voice://https://game.tivra.test/files/gone.mp3>Voice Message (00:05)</link>";
    private const string Plain = "see you there";

    [Fact]
    public async Task Odd_voice_texts_list_as_text_and_a_missing_voice_file_fails_alone()
    {
        await using var journey = await Journey.StartAsync("voice/bad-input");
        // The message whose file is gone fails its download; the board says so and logs it.
        journey.ExpectError("voice message|gone\\.mp3");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");

        await ben.OpenEventComments();
        foreach (var text in new[] { Plain, LocalFile, NoLength, Gone })
        {
            await ben.Post(text);
            // On the text board a well-formed voice message shows as its link, which plays only on a voice board.
            await ben.RowsUntil(rows => rows.Any(r => r.Text == text ||
                    text == Gone && (r.HasPlayButton || r.Text == "Voice Message (00:05)")),
                $"'{text}' posted");
        }

        // ana's text board lists all four, the two odd ones as typed: their markup is escaped, so they show as text.
        await ana.OpenEventComments();
        await ana.RowsUntil(rows => rows.Count == 4 && Listed(rows), "all four comments, the odd ones as text");
        var texts = (await ana.Ask("texts", new JsonObject { ["window"] = "MessageBoardWindow" }))!.AsArray();
        foreach (var text in new[] { Plain, LocalFile, NoLength })
            Assert.Contains(texts, t => (string?)t!["shown"] == text);
        await ana.Still("odd-comments-as-text");

        // Her voice board: only a well-formed message to an address of ours plays; the other two are text.
        await ana.OpenBoard("VoiceMessageBoardWindow", BoardPeople.Event);
        // A row shows its comment once it is bound, which may come a few frames after the row itself.
        var rows = await ana.RowsUntil(r => r.Count == 4 && Listed(r) && r.Any(x => x.HasPlayButton),
            "all four on the voice board, one with a play button");
        foreach (var text in new[] { Plain, LocalFile, NoLength })
        {
            var row = Assert.Single(rows, r => r.Text == text);
            Assert.False(row.HasPlayButton, $"'{text}' shows a play button");
        }
        var gone = Assert.Single(rows, r => r.HasPlayButton);
        Assert.Equal("00:05", gone.Length);

        // Its file is missing: the failure is said, and the board stays with every row.
        var failed = await ana.Ask(new TermCommand("MessageBoard/LoadFailedHint"));
        await ana.TapRow(r => r.FirstOrDefault(x => x.HasPlayButton), "PlayVoiceMessageBtn",
            "the voice message whose file is gone");
        await ana.AskUntil(new ToastsCommand(), t => t.Any(x => x == failed), $"'{failed}'");
        await ana.Still("voice-message-gone", 5);
        await ana.RowsUntil(r => r.Count == 4, "the board still listing all four");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static bool Listed(IReadOnlyList<BoardPeople.Row> rows) =>
        new[] { Plain, LocalFile, NoLength }.All(text => rows.Any(r => r.Text == text));
}
