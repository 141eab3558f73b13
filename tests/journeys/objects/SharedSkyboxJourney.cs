using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana places a preset panorama in her space; a tap on its spinning preview by anyone puts it on the room's sky
/// for everyone, a second tap gives the space its own sky back, and the space remembers her last choice.
/// </summary>
public sealed class SharedSkyboxJourney
{
    // The preview waits a second before the sky fades; the fades and the other program's copy take the rest.
    private static readonly TimeSpan s_SkyWithin = TimeSpan.FromSeconds(3);

    [Fact]
    public async Task A_tapped_panorama_becomes_everyones_sky_and_stays_with_the_space()
    {
        await using var journey = await Journey.StartAsync("objects/skybox");
        var (ana, _, ben, _, space) = await ObjectPeople.TwoInAnasSpace(journey);
        var ownSky = (await ana.Ask("sky"))!;
        Assert.NotEqual(true, (bool?)ownSky["projected"]);

        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/Skybox"));
        await ana.WaitFor(c => c.Any(x => x.Name == "SkyboxWindow"), "the panorama picker", ObjectPeople.Long);
        await ana.Still("01-panorama-picker");
        await TapFirstPreset(ana);
        var placed = await ana.SharedUntil(l => l.Any(IsSkybox), "the placed preview");
        var uid = (string)placed.Single(IsSkybox)["uid"]!;
        // The picker has gone back to the room, which takes taps again.
        await ana.WaitFor(c => c.All(x => x.Name != "SkyboxWindow"), "the picker gone", ObjectPeople.Long);
        await ben.SharedUntil(l => l.Any(o => (string?)o["uid"] == uid), "ben's copy of the preview");
        await ana.Still("02-preview-placed");
        await ben.Still("02-preview-placed");

        // ben taps the preview; both skies show the panorama within the delay and the fades.
        await ObjectPeople.TapObject(ben, uid);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(SkyUntil(ana, uid, true), SkyUntil(ben, uid, true));
        Assert.True(clock.Elapsed < s_SkyWithin + TimeSpan.FromSeconds(1),
            $"the panorama took {clock.Elapsed.TotalSeconds:0.0} s to reach both skies");
        await ana.Still("03-panorama-sky");
        await ben.Still("03-panorama-sky");

        // ana's tap gives both the space's own sky back; her second puts the panorama on again.
        await ObjectPeople.TapObject(ana, uid);
        await Task.WhenAll(SkyUntil(ana, uid, false), SkyUntil(ben, uid, false));
        await ana.Still("04-own-sky");
        await ben.Still("04-own-sky");
        await ObjectPeople.TapObject(ana, uid);
        await Task.WhenAll(SkyUntil(ana, uid, true), SkyUntil(ben, uid, true));

        // Everyone leaves; the space starts with the panorama on its sky.
        await ben.Ask(new LeaveSpaceCommand());
        await ben.InLobby();
        await ana.Reenter(space, -1f);
        await SkyUntil(ana, uid, true);
        await ben.Ask(new JoinSpaceCommand(space));
        await ben.InRoom(ObjectPeople.Place);
        await SkyUntil(ben, uid, true);
        var preview = (await ana.Shared()).Single(IsSkybox);
        Assert.Equal(true, (bool?)preview["projecting"]);
        await ana.Still("05-back-with-panorama");
        await ben.Still("05-back-with-panorama");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static bool IsSkybox(JsonNode o) => o["projecting"] is not null;

    // The picker's first cell: the one nearest the top left of its grid.
    private static async Task TapFirstPreset(Person person)
    {
        Control? first = null;
        await person.WaitFor(controls =>
        {
            first = controls.Where(c => c.Path.Contains("SkyboxWindow", StringComparison.Ordinal) &&
                                        c.Name.Contains("Cell", StringComparison.Ordinal) && c.Width > 0)
                .OrderByDescending(c => c.Y + c.Height).ThenBy(c => c.X).FirstOrDefault();
            return first is not null;
        }, "a preset panorama", ObjectPeople.Long);
        await person.ClickAt(first!.X + first.Width / 2, first.Y + first.Height / 2);
    }

    private static Task<JsonNode?> SkyUntil(Person person, string uid, bool panorama) =>
        person.AskUntil("sky", sky => panorama
                ? (bool?)sky!["projected"] == true && (bool?)sky["isPanorama"] == true &&
                  (bool?)sky["loading"] == false && (string?)sky["owner"] == uid
                : (bool?)sky!["projected"] != true && (bool?)sky["isPanorama"] != true,
            panorama ? $"{person.Name}'s sky to show the panorama" : $"{person.Name}'s own sky back",
            timeout: TimeSpan.FromSeconds(10));
}
