using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// cleo walks the Light Gallery's boards: the three-picture wall starts black and sweeps to pictures 2, 3 and 1;
/// on the two-picture wall the one starting tomorrow stays black; the guide shows page 1 of 3; a competition
/// board's tap opens the entry's menu, whose like the server counts, and the stand's tap asks before it takes her
/// to an entry's space. In the Rooftop Garden the sky fades on to the next panorama.
/// </summary>
public sealed class SpaceBoardsJourney
{
    private static JsonObject Board(JsonNode boards, string kind, string name) =>
        boards[kind]!.AsArray().First(b => (string?)b!["name"] == name)!.AsObject();

    [Fact]
    public async Task The_gallery_boards_slide_show_page_and_lead_on_and_the_garden_sky_moves_on()
    {
        await using var journey = await Journey.StartAsync("objects/space-boards");
        journey.ExpectError("No view template is registered under 'UI/Mobile/Windows/MainPageWindow'");
        journey.ExpectError("The main page did not load");
        var (email, password) = await journey.SignUpAsync("cleo");
        var cleo = await journey.AddPersonAsync("cleo");
        await cleo.ReachSignIn();
        await cleo.Ask(new SignInCommand(email, password));
        await cleo.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        // The wall's first states pass within a frame or two of the second picture's arrival: a watch in the
        // program notes each, where looks a request apart would miss them on a busy machine.
        await cleo.Ask("board-watch", new JsonObject { ["name"] = "Picture Wall A" });
        var state = await cleo.Ask(new JoinSpaceCommand("gallery", "spaces/gallery"));
        Assert.True(state.Online, state.ToString());

        // Three entries: only the second is fetched at first, and the wall shows black until its first sweep.
        await cleo.Ask("board-camera", new JsonObject { ["name"] = "Picture Wall A" });
        // The watch notes a frame's state at its end, so a look in the frame the third entry came may be ahead of it.
        var boards = (await cleo.AskUntil("boards", b => Board(b!, "pictures", "Picture Wall A") is var wall &&
            wall["entries"]!.AsArray().Count == 3 && wall["seen"]!.AsArray().Any(s => (int)s!["entries"]! == 3),
            "the wall's three entries, seen by the watch", timeout: ObjectPeople.Long))!;
        var seen = Board(boards, "pictures", "Picture Wall A")["seen"]!.AsArray();
        // Before the second picture arrives the viewer has no entries; then the first, still black, is current.
        var opening = seen.First(s => (int)s!["entries"]! == 3)!;
        Assert.Contains((int?)opening["current"], new int?[] { null, 0 });
        Assert.False((bool?)opening["firstLoaded"], seen.ToJsonString());
        await cleo.Picture("01-wall-black");
        foreach (var (entry, step) in new[] { (1, "02-wall-picture-2"), (2, "03-wall-picture-3"),
            (0, "04-wall-picture-1") })
        {
            boards = (await cleo.AskUntil("boards", b => (int?)Board(b!, "pictures", "Picture Wall A")["current"] ==
                entry && (bool?)Board(b!, "pictures", "Picture Wall A")["sweeping"] == false &&
                (bool?)Board(b!, "pictures", "Picture Wall A")["loaded"]![entry] == true,
                $"picture {entry + 1} swept in", timeout: TimeSpan.FromSeconds(30)))!;
            await cleo.Picture(step);
        }

        // Two entries, the second starting tomorrow: only the first is fetched; the other stays black.
        await cleo.Ask("board-camera", new JsonObject { ["name"] = "Picture Wall B" });
        boards = (await cleo.AskUntil("boards", b => (bool?)Board(b!, "pictures", "Picture Wall B")["loaded"]![0] ==
            true && (int?)Board(b!, "pictures", "Picture Wall B")["current"] == 1 &&
            (bool?)Board(b!, "pictures", "Picture Wall B")["sweeping"] == false, "the tomorrow entry on screen",
            timeout: TimeSpan.FromSeconds(30)))!;
        Assert.False((bool?)Board(boards, "pictures", "Picture Wall B")["loaded"]![1]);
        await cleo.Picture("05-wall-b-tomorrow-black");

        await cleo.Ask("board-camera", new JsonObject { ["name"] = "Gallery Guide", ["distance"] = 1.6f });
        boards = (await cleo.AskUntil("boards", b => (string?)Board(b!, "documents", "Gallery Guide")["status"] ==
            "LoadSuccess", "the guide loaded", timeout: ObjectPeople.Long))!;
        var guide = Board(boards, "documents", "Gallery Guide");
        Assert.Equal(0, (int?)guide["page"]);
        Assert.Equal(3, (int?)guide["pages"]);
        Assert.False((bool?)guide["loadingText"]);
        await cleo.Still("06-guide-page-1");

        // A competition board's tap opens the menu of the entry on screen; a like is counted by the server.
        await cleo.Ask("board-camera", new JsonObject { ["name"] = "Competition Landscapes" });
        await cleo.AskUntil("boards", b => (bool?)Board(b!, "pictures", "Competition Landscapes")["loaded"]![0] ==
            true, "the landscapes fetched", timeout: ObjectPeople.Long);
        await cleo.Still("07-competition");
        var at = (await cleo.AskUntil("board-point", p => p is JsonArray, "a point on the competition board",
            new JsonObject { ["name"] = "Competition Landscapes" }))!.AsArray();
        await cleo.ClickAt((float)at[0]!, (float)at[1]!);
        var menu = (await cleo.AskUntil("inspection", s => (string?)s!["window"] == "InteractableObjectWindow" &&
            (bool?)s["visible"] == true, "the entry's menu"))!;
        Assert.Contains((string?)menu["title"], new[] { "Deep Green", "Sand Dunes" });
        Assert.Contains((string?)menu["creator"], new[] { "Ilan", "Mara" });
        Assert.Equal("0", (string?)menu["likes"]);
        await cleo.Still("08-competition-menu");
        await cleo.ClickNamed("ToggleLike", within: "LandscapeView");
        await cleo.AskUntil("inspection", s => (string?)s!["likes"] == "1", "the like counted");
        await cleo.Still("09-liked");
        await cleo.ClickNamed("BtnClose", within: "LandscapeView");
        await cleo.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "the menu closed");

        // The stand asks first, then takes her to the space of an entry that has one.
        await cleo.Ask("board-camera", new JsonObject { ["name"] = "Competition Stand", ["distance"] = 2f });
        at = (await cleo.AskUntil("board-point", p => p is JsonArray, "a point on the stand",
            new JsonObject { ["name"] = "Competition Stand" }))!.AsArray();
        await cleo.ClickAt((float)at[0]!, (float)at[1]!);
        await cleo.WaitFor("Do you want to go?");
        await cleo.Still("10-visit-asked");
        await cleo.ClickIn("OK", "GeneralDialog");
        await cleo.AskUntil("boards", b => (string?)b!["space"] is "plaza" or "cafe" or "temple" or "lounge",
            "an entry's space entered", timeout: ObjectPeople.Long);
        await cleo.AskUntil(new NetworkCommand(), n => n.Online, "online in the entry's space",
            timeout: ObjectPeople.Long);
        await cleo.Still("11-entry-space");

        // The garden's sky shows its listed panoramas in turn.
        await cleo.Ask("enter-space", new JsonObject { ["space"] = "rooftop" });
        await cleo.AskUntil("boards", b => (string?)b!["space"] == "rooftop", "the garden entered",
            timeout: ObjectPeople.Long);
        var sky = (await cleo.AskUntil("boards", b => b!["skies"]!.AsArray().Any(s => (bool?)s!["owner"] == true),
            "the sky board holding the sky", timeout: ObjectPeople.Long))!["skies"]![0]!;
        var first = (int)sky["index"]!;
        await cleo.Ask(new LookCommand());
        await cleo.Still("12-garden-sky");
        await cleo.AskUntil("boards", b => (int?)b!["skies"]![0]!["index"] == (first + 1) % 3,
            "the next panorama", timeout: TimeSpan.FromSeconds(30));
        await cleo.Still("13-garden-next-sky", frames: 240);
        cleo.ThrowIfErrors();
    }
}
