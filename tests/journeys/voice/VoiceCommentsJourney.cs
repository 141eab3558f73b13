using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Voice;

/// <summary>
/// Comments and voice messages between two people in the lobby: a comment on an event that the other sees first,
/// likes, and its author deletes with a long press; then voice takes recorded on a voice board, previewed, sent,
/// listed with their length and played by the other, and the uploaded file as long as the take.
/// </summary>
public sealed class VoiceCommentsJourney
{
    private const string VoiceBoard = "VoiceMessageBoardWindow";

    // What the encoder adds to the end of a take, about 0.07 s, with a frame of an unloaded program either side.
    private const double Padding = 0.15;

    [Fact]
    public async Task A_comment_is_posted_liked_and_deleted_and_voice_messages_go_from_one_board_to_the_other()
    {
        await using var journey = await Journey.StartAsync("voice/comments");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");

        await ana.OpenEventComments();
        await ana.Post("hello");
        // The server keeps it first; then her board lists it.
        await Until(() => Stored(journey, BoardPeople.Event).Contains("hello"), "the server to keep 'hello'");
        await ana.RowsUntil(rows => rows.Any(r => r.Text == "hello"), "her comment listed");
        await ben.OpenEventComments();
        await ben.TapRow(rows => rows.Count > 0 && rows[0].Text == "hello" ? rows[0] : null, "LikeToggle",
            "ana's comment first");
        await ben.RowsUntil(rows => rows[0].Liked && rows[0].Likes == "1", "his like counted");
        await ben.Still("comments-liked");
        // The typed board opened by its window's type for the event's id, as an object's menu opens it, lists the
        // same comment: the id travels in the bundle as that board reads it.
        await ben.OpenBoard("MessageBoardWindow", BoardPeople.Event);
        await ben.RowsUntil(rows => rows.Any(r => r.Text == "hello" && r.Liked), "the comment on the board by its id");

        // Her long press on her own comment offers to delete it, as the server lets her. The press lasts longer
        // than the second a row waits for, so the frame the finger lifts in does not decide it.
        var mine = (await ana.Rows()).First(r => r.Text == "hello");
        await ana.Hold(mine.Centre("CommentText"), 1.5);
        var delete = await ana.Ask(new TermCommand("MessageBoard/DeleteCommentTitle"));
        await ana.WaitFor(delete);
        await ana.Click("OK");
        await ana.RowsUntil(rows => rows.All(r => r.Text != "hello"), "her comment gone");

        // A three-second take on a voice board: the preview plays it, and she sends it.
        await ana.OpenBoard(VoiceBoard, BoardPeople.Event);
        var held = await ana.RecordTake(3.0);
        await ana.Tap("VoiceRecordingSubView", "PlayBtn");
        await ana.WaitForControl("VoiceRecordingSubView", "PlayingTime", c => c.Text == "00:03",
            "the preview at 00:03");
        await ana.HearsUntil(h => h.Power > 0.001f, "the preview heard", group: null);
        await ana.Tap("VoiceRecordingSubView", "SubmitBtn");
        await ana.RowsUntil(rows => rows.Any(r => r.Length == "00:03"), "her voice message listed");

        // ben's board lists it with its length; his player counts down from there.
        await ben.OpenBoard(VoiceBoard, BoardPeople.Event);
        await ben.TapRow(rows => rows.FirstOrDefault(r => r.Length == "00:03" && r.HasPlayButton),
            "PlayVoiceMessageBtn", "ana's voice message with a play button");
        await ben.WaitForControl("VoiceMessagePlayInfoView", "PlayTimeText", c => c.Text == "00:03", "00:03 to play");
        await ben.WaitForControl("VoiceMessagePlayInfoView", "PlayTimeText", c => c.Text == "00:02", "00:02 to play");
        await ben.HearsUntil(h => h.Power > 0.001f, "ana's voice message heard", group: null);
        await ben.Still("voice-message-playing", 5);

        // The file the server keeps is the take, as long as the press by the program's clock within a frame, with
        // the encoder's padding at its end.
        var upload = Uploads(journey).Single();
        var decoded = (await ana.Ask("decode", new JsonObject { ["path"] = upload }))!;
        // The recorder counts the frames it sees the button down, one more or less than the press.
        Assert.InRange((double)decoded["seconds"]!, held.Held - held.LongestFrame,
            held.Held + held.LongestFrame + Padding);

        // A take of 9.2 s is listed as ten seconds.
        await ana.RecordTake(9.2);
        await ana.Tap("VoiceRecordingSubView", "SubmitBtn");
        await ben.Tap("VoiceMessageBoardSubView", "BackButton");
        await ben.OpenBoard(VoiceBoard, BoardPeople.Event);
        await ben.RowsUntil(rows => rows.Any(r => r.Length == "00:10"), "the longer take at 00:10");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The comments the journey's server keeps for an id, newest first.
    private static IReadOnlyList<string> Stored(Journey journey, string asset)
    {
        using var connection = Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT content FROM comments WHERE asset_id = $asset ORDER BY seq DESC;";
        command.Parameters.AddWithValue("$asset", asset);
        using var reader = command.ExecuteReader();
        var contents = new List<string>();
        while (reader.Read())
            contents.Add(reader.GetString(0));
        return contents;
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + VoicePeople.Long;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"waited for {what}");
            await Task.Delay(200);
        }
    }

    private static SqliteConnection Open(Journey journey)
    {
        var database = Directory.GetFiles(Path.GetDirectoryName(journey.ServerData)!, "tivra.db",
            SearchOption.AllDirectories).Single();
        var connection = new SqliteConnection($"Data Source={database}");
        connection.Open();
        return connection;
    }

    // The voice files the journey's server keeps, oldest first: its database holds them, so each is written out
    // for the program's decoder to read.
    private static IReadOnlyList<string> Uploads(Journey journey)
    {
        using var connection = Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText =
            "SELECT id, COALESCE(content, bytes) FROM files WHERE name LIKE '%.mp3' ORDER BY created_at;";
        using var reader = command.ExecuteReader();
        var paths = new List<string>();
        while (reader.Read())
        {
            var path = Path.Combine(journey.Pictures, $"upload-{reader.GetString(0)}.mp3");
            File.WriteAllBytes(path, (byte[])reader[1]);
            paths.Add(path);
        }
        return paths;
    }
}
