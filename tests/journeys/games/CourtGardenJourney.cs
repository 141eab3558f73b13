/*
 * Drives a running program by named questions and judges each garden piece by what the program
 * reports back. The single test works in a fixed rhythm: tap a piece by its uid, poll the garden's
 * state or the toast list until the effect shows, then turn the view to it and take a picture. One
 * journey and one person serve the whole run, so toasts and the gate's state carry over from step
 * to step, and the shrine's taps must stay in order.
 */
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Games;

/// <summary>
/// One person in the Game Court's garden: the banner takes its gold cloth, the brazier's sparks turn blue, the sign
/// shows its English face, the staff door and the lottery machine refuse a guest, the shrine opens its gate at the
/// third visit, and the lookout opens the observation view.
/// </summary>
public sealed class CourtGardenJourney
{
    private static async Task<JsonObject> State(Person person) => (JsonObject)(await person.Ask("garden-state"))!;

    /// <summary>
    /// Both arrays are x, y, z in the world: where the view stands and the point it looks at. The
    /// frames pass before the picture so that it shows the new view.
    /// </summary>
    private static async Task View(Person person, float[] from, float[] at, string picture)
    {
        await person.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray([.. from.Select(v => (JsonNode)v)]),
            ["at"] = new JsonArray([.. at.Select(v => (JsonNode)v)])
        });
        await person.Ask(new FramesCommand(40));
        await person.Picture(picture);
    }

    /// <summary>
    /// The match is on the whole line, and a toast already in the list satisfies it at once, so
    /// this suits messages expected once in the run.
    /// </summary>
    private static Task<IReadOnlyList<string>> Toast(Person person, string text) =>
        person.AskUntil(new ToastsCommand(), t => t.Any(line => line == text), $"the toast \"{text}\"",
            timeout: TimeSpan.FromSeconds(15));

    /// <summary>
    /// Tells a repeated toast from its first showing, which a plain search for the text cannot do.
    /// </summary>
    private static int Count(IReadOnlyList<string> toasts, string text) => toasts.Count(line => line == text);

    [Fact]
    public async Task The_gardens_pieces_change_the_court_and_the_shrine_opens_its_gate_at_the_third_visit()
    {
        await using var journey = await Journey.StartAsync("court-garden");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var joined = await ana.Ask(new JoinSpaceCommand("game-court", "spaces/arena"));
        Assert.True(joined.Online, joined.ToString());
        await ana.Ask(new AddPlayerCommand());
        // Fixes the starting point: with the gate already open or a sign face already listed, the
        // later waits could pass without the taps having done anything.
        var before = await State(ana);
        Assert.Equal("Shut", (string?)before["gate"]);
        Assert.Empty(before["signs"]!.AsArray());

        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-banner" });
        await ana.AskUntil("garden-state", s => (string?)s!["Banner Cloth"] == "E2B33CFF", "the gold banner");
        await View(ana, [-8f, 2.2f, 5f], [-12f, 1.8f, 9f], "banner");

        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-brazier" });
        // The colour alone could change with no spark in the air, so more than five sparks must be
        // out as well.
        await ana.AskUntil("garden-state", s => (string?)s!["sparks"] == "4FA3FFFF" && (int)s["sparksOut"]! > 5,
            "blue sparks");
        await ana.Ask(new FramesCommand(60));
        await View(ana, [-9f, 1.8f, -1.5f], [-12f, 1.3f, 1f], "brazier");

        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-sign" });
        // The sequence must hold exactly this one name: an empty list or a second face beside it
        // keeps the wait going.
        await ana.AskUntil("garden-state", s => s!["signs"]!.AsArray().Select(n => (string?)n).SequenceEqual(
            ["Sign English"]), "the English face of the sign");
        await View(ana, [9f, 1.8f, 0f], [12f, 1.5f, 3f], "sign");

        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-staff-door" });
        await Toast(ana, "You don't have permission to do that.");

        // The court's lottery machine draws only for its hosts.
        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-prize-draw" });
        await Toast(ana, "Only the host can draw a winner.");
        await View(ana, [-4.5f, 1.8f, 3f], [-6.5f, 1.1f, 7f], "prize-draw");

        const string Visit = "The shrine remembers your visit. Come back again.";
        for (var visit = 1; visit <= 2; visit++)
        {
            await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-shrine" });
            // A for loop has one variable for all its passes, so the lambda captures a copy: the
            // first pass needs one such toast, the second needs two.
            var shown = visit;
            await ana.AskUntil(new ToastsCommand(), t => Count(t, Visit) >= shown, $"visit {visit}'s toast",
                timeout: TimeSpan.FromSeconds(15));
            // Read after each of the first two visits, this ties the opening to the third tap.
            Assert.Equal("Shut", (string?)(await State(ana))["gate"]);
            // The count is written to the server before the next visit reads it.
            await ana.Ask(new FramesCommand(60));
        }
        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-shrine" });
        await Toast(ana, "The shrine knows you now: its gate opens.");
        await ana.AskUntil("garden-state", s => (string?)s!["gate"] == "Open", "the open gate");
        await ana.Ask(new FramesCommand(90));
        await View(ana, [-9f, 2.5f, -8f], [-12f, 0.8f, -10f], "shrine");

        // The lookout lifts the view over the court under the observation view.
        await ana.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(0f, 30f, -40f),
            ["at"] = new JsonArray(0f, 0f, 0f)
        });
        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-lookout" });
        await ana.AskUntil("garden-state", s => (string?)s!["window"] == "ObserveViewWindow", "the observation view");
        await ana.Ask(new FramesCommand(60));
        await ana.Picture("lookout");
        ana.ThrowIfErrors();
    }
}
