using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Voice;

/// <summary>
/// The comment boards as the comment journeys use them: an event's board reached from the lobby, a voice board
/// opened for an id, the rows of a board's list, a long press on a row, and a voice take recorded by holding.
/// </summary>
internal static class BoardPeople
{
    /// <summary>The event the comment journeys talk about, on the lobby's Expo tab.</summary>
    public const string Event = "opening-night";

    public const string EventTitle = "Opening Night";

    /// <summary>The fields of a comment row that the journeys read.</summary>
    private static readonly string[] s_RowFields =
        ["CommentText", "LikeToggle", "LikeCountText", "VoiceMessage", "PlayVoiceMessageBtn", "AudioLength"];

    /// <summary>One row of a board's list, as it shows.</summary>
    public sealed record Row(JsonNode Node)
    {
        /// <summary>The comment's text as the row shows it.</summary>
        public string? Text => (bool?)Node["CommentText"]?["active"] == true ? (string?)Node["CommentText"]?["shown"]
            : null;

        public bool HasPlayButton => (bool?)Node["PlayVoiceMessageBtn"]?["active"] == true;

        public string? Length => (bool?)Node["AudioLength"]?["active"] == true ? (string?)Node["AudioLength"]?["text"]
            : null;

        public bool Liked => (bool?)Node["LikeToggle"]?["on"] == true;

        public string? Likes => (string?)Node["LikeCountText"]?["text"];

        /// <summary>Whether a tap on the middle of the field lands on it.</summary>
        public bool TakesTap(string field) => (bool?)Node[field]?["hit"] == true;

        public (float X, float Y) Centre(string field)
        {
            var rect = (Node[field]?["rect"] ?? Node["rect"])!.AsArray();
            return ((float)rect[0]! + (float)rect[2]! / 2, (float)rect[1]! + (float)rect[3]! / 2);
        }
    }

    /// <summary>From Home, the event's window through its card on the Expo tab, then its comments.</summary>
    public static async Task OpenEventComments(this Person person)
    {
        await person.Click("Expo");
        await person.WaitFor("Discover");
        await person.TapEventCard(EventTitle);
        await person.WaitFor("Enter the space");
        var comments = await person.Ask(new TermCommand("MessageBoard/Comments"));
        await person.WaitFor(c => c.Any(x => x.Text == comments && x.Path.Contains("SpaceEventWindow/")),
            "the event's comments entry");
        await person.ClickIn(comments, "SpaceEventWindow/");
        await person.WaitFor(c => c.Any(x => x.Name == "MessageBoardWindow"), "the event's board", VoicePeople.Long);
    }

    /// <summary>Opens a board window by its type for a comment id, as a trigger or an object menu does.</summary>
    public static async Task OpenBoard(this Person person, string window, string commentId)
    {
        await person.Ask("show-board", new JsonObject { ["window"] = window, ["commentId"] = commentId });
        await person.WaitFor(c => c.Any(x => x.Name == window), $"the {window}", VoicePeople.Long);
    }

    /// <summary>The rows a board lists now, top first.</summary>
    public static async Task<IReadOnlyList<Row>> Rows(this Person person) =>
        (await person.Ask("each", new JsonObject
        {
            ["type"] = "CommentListItemView",
            ["fields"] = new JsonArray([.. s_RowFields.Select(f => (JsonNode)f)]),
        }))!.AsArray().Select(r => new Row(r!)).ToList();

    /// <summary>Waits until the board's rows satisfy the condition; answers them.</summary>
    public static async Task<IReadOnlyList<Row>> RowsUntil(this Person person, Func<IReadOnlyList<Row>, bool> condition,
        string what)
    {
        var deadline = DateTime.UtcNow + VoicePeople.Long;
        while (true)
        {
            var rows = await person.Rows();
            if (condition(rows))
                return rows;
            if (DateTime.UtcNow > deadline)
            {
                await person.Picture("rows-not-there");
                throw new TimeoutException($"{person.Name} waited for {what}; rows: " +
                                           string.Join(" | ", rows.Select(r => r.Text ?? r.Length ?? "?")));
            }
            await person.Ask(new FramesCommand(5));
        }
    }

    /// <summary>
    /// Taps a field of the row the pick finds once the field stands where it stood a few frames before and a tap on
    /// its middle lands on it: a board still sliding in, or laying out its list again, moves its rows, and the window
    /// it replaces takes taps while it fades out; a tap at a row's last place then misses.
    /// </summary>
    public static async Task TapRow(this Person person, Func<IReadOnlyList<Row>, Row?> pick, string field,
        string what)
    {
        (float X, float Y)? last = null;
        var deadline = DateTime.UtcNow + VoicePeople.Long;
        while (true)
        {
            var rows = await person.Rows();
            var row = pick(rows);
            var at = row is not null && row.TakesTap(field) ? row.Centre(field) : ((float X, float Y)?)null;
            if (at is { } centre && at == last)
            {
                await person.ClickAt(centre.X, centre.Y);
                return;
            }
            last = at;
            if (DateTime.UtcNow > deadline)
            {
                await person.Picture("row-not-pressable");
                throw new TimeoutException($"{person.Name} waited for {what} to take a tap on its {field}; rows: " +
                                           string.Join(" | ", rows.Select(r => r.Text ?? r.Length ?? "?")));
            }
            await person.Ask(new FramesCommand(5));
        }
    }

    /// <summary>Types a comment into the board's field and sends it, as the keyboard's send key does.</summary>
    public static async Task Post(this Person person, string text)
    {
        await person.Tap("MessageBoardSubView", "CommentInputField");
        await person.Type(text);
        await person.Press("Enter");
    }

    /// <summary>
    /// Presses and holds a point for some seconds of the program's clock; answers how long it was and the longest
    /// frame of it, as the press can only end on a frame.
    /// </summary>
    public static async Task<(double Held, double LongestFrame)> Hold(this Person person, (float X, float Y) at,
        double seconds)
    {
        var answer = (await person.Ask("hold", new JsonObject
        {
            ["at"] = new JsonArray(at.X, at.Y),
            ["seconds"] = seconds,
        }))!;
        return ((double)answer["held"]!, (double)answer["longestFrame"]!);
    }

    /// <summary>
    /// On a voice board, the record button, then a take held for the seconds while the microphone plays a tone;
    /// the recording window is left on its preview page. Answers how long the press lasted by the program's clock,
    /// which ends it on a frame, so a long frame holds it past the seconds asked for.
    /// </summary>
    public static async Task<(double Held, double LongestFrame)> RecordTake(this Person person, double seconds)
    {
        await person.Tap("VoiceMessageBoardSubView", "RecordVoiceMessageButton");
        var button = await person.WaitForControl("VoiceRecordingSubView", "RecordingBtn");
        await person.Ask("microphone", new JsonObject { ["play"] = "tone", ["frequency"] = 330f });
        var held = await person.Hold(button.Centre, seconds);
        await person.Ask("microphone", new JsonObject { ["play"] = "silence" });
        await person.WaitForControl("VoiceRecordingSubView", "PreviewView");
        return held;
    }
}
