using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Objects;

/// <summary>
/// Ben stays in Ana's space while she comes and goes: the picture she shared there is saved with the space, so it
/// stays for him when she leaves and is there for her when she comes back. Her avatar goes from his view as soon as
/// she leaves, and again as soon as her program is killed, and his room panel counts one person then. In the Light
/// Gallery, where a visitor may not save, what she shares is hers alone: it goes a while after she leaves, and is
/// not there when she comes back.
/// </summary>
public sealed class OwnerLeavesJourney
{
    // Long enough for a room's notice to travel and a frame or two to draw it, well short of a lost connection's
    // time-out.
    private static readonly TimeSpan s_AtOnce = TimeSpan.FromSeconds(5);

    private static Task Gone(Person viewer, string socialId, string what) =>
        viewer.AskUntil("players", list => list!.AsArray().All(p => (string?)p!["socialId"] != socialId), what,
            timeout: s_AtOnce);

    [Fact]
    public async Task What_ana_shared_in_her_space_stays_for_ben_while_she_is_away_and_her_avatar_goes_at_once()
    {
        await using var journey = await Journey.StartAsync("objects/owner-leaves");
        var files = Path.Combine(journey.Pictures, "files");
        var photo = ObjectPeople.Jpeg(files, "garden.jpg", 1200, 900);
        var (ana, anaId, ben, _, space) = await ObjectPeople.TwoInAnasSpace(journey);

        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's picture");
        await ben.ShownUntil(1, "ben's view of ana's picture");
        await ObjectPeople.LayoutHolds(ana, journey, space, 1);

        await ana.Leave();
        await Gone(ben, anaId, "ana's avatar gone once she left");
        await ben.Ask(new FramesCommand(20));
        Assert.Single(await ben.Shared(), ObjectPeople.Shown);
        await ben.Still("01-ana-away");

        await ana.Return(space, -1f);
        await ana.ShownUntil(1, "ana's picture on her return");
        await ben.Sees(anaId);
        await ana.Still("02-back");

        await ana.Kill();
        await Gone(ben, anaId, "ana's avatar gone once her program was killed");
        await ben.WaitFor(c => c.Any(x => x.Text is ['1', '/', ..]), "one person in the room", s_AtOnce);
        await ben.Ask(new FramesCommand(20));
        Assert.Single(await ben.Shared(), ObjectPeople.Shown);
        await ben.Still("03-ana-killed");
        ben.ThrowIfErrors();
    }

    [Fact]
    public async Task What_ana_shares_where_she_may_not_save_goes_after_her_and_is_not_there_on_her_return()
    {
        await using var journey = await Journey.StartAsync("objects/visitor-leaves");
        var files = Path.Combine(journey.Pictures, "files");
        var photo = ObjectPeople.Jpeg(files, "garden.jpg", 1200, 900);
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ana.TapCard("Light Gallery");
        await ana.InRoom("gallery");
        await ben.TapCard("Light Gallery");
        await ben.InRoom("gallery");
        var anaId = await ana.SocialId();
        await ben.Sees(anaId);
        await ana.StepAside(-1f);

        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's picture");
        await ben.ShownUntil(1, "ben's view of ana's picture");
        await ben.Still("01-ana-shared");

        await ana.Leave();
        await Gone(ben, anaId, "ana's avatar gone once she left");
        // Her picture's token went with her; it stays the object's token-less lifetime, then goes.
        await ben.AskUntil("shared-objects", o => o!.AsArray().Count == 0, "ana's picture gone after her",
            timeout: TimeSpan.FromSeconds(60));
        await ben.Still("02-picture-gone");

        await ana.TapCard("Light Gallery");
        await ana.InRoom("gallery");
        await ana.Ask(new FramesCommand(40));
        Assert.Empty(await ana.Shared());
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
