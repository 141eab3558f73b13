using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Chatbot;

/// <summary>
/// Ana meets Juniper, the Rooftop Garden's gardener, whose dialog walks a graph from the voice store on the device:
/// the graph and each line's WAV are fetched once; after Ana's program starts again on the same data the dialog
/// plays again from the cache on disk, and the store counts no further WAV request.
/// </summary>
public sealed class JuniperGardenJourney
{
    private const string NotNow = "2 Not now";
    private static readonly Vector3 s_NearJuniper = new(1.87f, 0f, -4.13f);

    [Fact]
    public async Task Juniper_s_lines_come_from_the_cache_on_disk_after_a_restart()
    {
        await using var journey = await Journey.StartAsync("chatbot-garden");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var first = await Visit(journey, ana);
        Assert.Equal(1, (int)first["json"]!);
        Assert.All(first["paths"]!.AsObject(), p => Assert.Equal(1, (int)p.Value!));
        await ana.Kill();

        var again = await journey.AddPersonAsync("ana");
        await again.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default") &&
            c.All(x => x.Name != "SceneTransitionViewMobile"), "Home after the restart", RoomPeople.Long);
        // Signed in still; the public space, declined on the first start, is not offered again.
        var second = await Visit(journey, again);
        Assert.Equal((int)first["wav"]!, (int)second["wav"]!);
        again.ThrowIfErrors();
    }

    // Into the garden and up to Juniper, who comes over and asks; "Not now" brings her farewell, then the window
    // closes. Answers the store's counts once her last line has played.
    private static async Task<JsonNode> Visit(Journey journey, Person ana)
    {
        await ana.TapCard("Rooftop Garden");
        await ana.InRoom("garden");
        await ana.CharacterUntil("Juniper", j => j.Ready, "Juniper's body to be built");
        await ana.WalkTo(s_NearJuniper, "Juniper");
        await ana.ChatWindowUntil(w => w.Options.Count == 2, "Juniper's choices");
        await ana.CharacterUntil("Juniper", j => j.Waiting, "Juniper to wait for the answer");
        await ana.Still("asked");
        await ana.Click(NotNow);
        await ana.ChatWindowUntil(w => w.Lines.Contains("Come back any time."), "Juniper's farewell");
        await ana.CharacterUntil("Juniper", j => !j.Chatting, "the dialog's end");
        using var http = new HttpClient { BaseAddress = journey.Server };
        var counts = JsonNode.Parse(await http.GetStringAsync("voice-store/requests"))!;
        await ana.Click("Close");
        await ana.WaitFor(c => c.All(x => x.Name != ChatbotPeople.Window), "the window to close", RoomPeople.Long);
        return counts;
    }
}
