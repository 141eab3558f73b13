using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Chatbot;

/// <summary>
/// Ana meets Theo, the Light Gallery's guide: walking into his volume opens the chat window while he comes over,
/// his lines and choices show as bubbles, Skip comes a second after a line, her choice goes back to him, he bows
/// with the window away, and his last line sends him home while the window stays until she closes it.
/// </summary>
public sealed class TheoGalleryJourney
{
    private const string GreetProperly = "2 Greet me properly";
    private const string Pleasure = "It is a pleasure to have you in the gallery.";

    [Fact]
    public async Task Ana_walks_up_to_Theo_who_comes_over_talks_offers_choices_bows_and_goes_home()
    {
        await using var journey = await Journey.StartAsync("chatbot/gallery");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.TapCard("Light Gallery");
        await ana.InRoom("gallery");
        await ana.CharacterUntil("Theo", t => t.Ready, "Theo's body to be built");
        await ana.Still("arrived");
        // Ben, in his own program, walks up to his own Theo first, so his way is clear of Ana.
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ben.TapCard("Light Gallery");
        await ben.InRoom("gallery");
        await ben.CharacterUntil("Theo", t => t.Ready, "Ben's Theo to be built");
        await ben.WalkTo(ChatbotPeople.BesideTheo, "Theo");
        // Ana's program shows Ben's walk a little later than his own does: a tap on him opens his profile instead
        // of walking her, so she taps once he stands at his place on her screen too.
        var benId = await ben.SocialId();
        await ana.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == benId &&
            ChatbotPeople.Across(ChatbotPeople.Vector(p["position"]), ChatbotPeople.BesideTheo) < 0.35f),
            "Ben at his place on Ana's screen", timeout: RoomPeople.Long);

        // Ben's Theo talks to him on a session of his own, looked at before Ana's chat begins: a wait on Ben's
        // program later could outlast the time Ana has to choose.
        var bens = await ben.CharacterUntil("Theo", t => t.Session is not null, "Ben's conversation with Theo");
        await ben.ChatWindowUntil(w => w.Lines.Count > 1, "Theo's first line to Ben");

        await ana.Ask("trigger-watch");
        await ana.Ask("chatbot-times");
        await ana.WalkTo(ChatbotPeople.NearTheo, "Theo");
        await ana.AskUntil("trigger-runs", r => (int?)r!["theo-approach/EnterArea"] >= 1, "Theo's volume to run");
        var first = await ana.ChatWindowUntil(w => w.Lines.Count > 0, "the chat window with its first line");
        Assert.Equal(ChatbotPeople.WaitMoment, first.Lines[0]);
        Assert.Equal("Theo", first.Titles[0]);
        Assert.False(first.Skip, "Skip shows over the wait line");
        await ana.Still("waiting");

        var near = await ana.CharacterUntil("Theo", t => t.Chatting && !t.Moving && t.FromOwn < 1.1f &&
            t.Faces(t.Own), "Theo to stop within 1.1 m facing Ana");
        Assert.NotEqual(near.Session, bens.Session);
        var spoken = await ana.ChatWindowUntil(w => w.Lines.Count > 1, "Theo's first line");
        Assert.StartsWith("Welcome to the Light Gallery", spoken.Lines[1], StringComparison.Ordinal);
        await ana.ChatWindowUntil(w => w.Skip, "Skip after Theo's line");
        File.Move(await ana.Picture("skip"), Path.Combine(journey.Pictures, "gallery.png"), overwrite: true);
        // Timed by the program's own clock at the ends of its frames. The line came in its frame's updates, up to
        // that frame's length before its end; Skip shows in the frame after its second is up (the upper limit is
        // ours: the frames of a loaded machine).
        var times = (await ana.Ask("chatbot-times"))!.AsArray();
        var said = times.First(t => ((string?)t!["line"])?.StartsWith("Welcome", StringComparison.Ordinal) == true)!;
        var skipped = times.First(t => t!["skip"] is not null)!;
        var after = (double)skipped["at"]! - (double)said["at"]!;
        Assert.InRange(after, 1.0 - (double)said["frame"]! - 0.02, 1.6 + (double)skipped["frame"]!);

        // She has five seconds of the program's clock to choose before Theo takes his default way on: 30 frames
        // before the picture can outlast them on a busy machine.
        var offered = await ana.ChatWindowUntil(w => w.Options.Count == 2, "Theo's two choices");
        Assert.False(offered.Skip, "Skip shows over the choices");
        Assert.Equal(offered.Small, offered.Height, 1f);
        await ana.Still("choices", frames: 10);

        // Her choice: the whole option is her bubble, its first character what the dialog server hears.
        var session = (await ana.Character("Theo")).Session!;
        await ana.Ask("chatbot-seen");
        await ana.Click(GreetProperly);
        var mine = await ana.AskUntil("chatbot-seen", s => s!.AsArray().Count > 0, "Ana's bubble");
        Assert.Equal(GreetProperly, (string?)mine![0]);
        await ana.AskUntilEvents(journey, session, e => e.Contains("userSaid 2"), "the server to hear \"2\"");

        // He bows with the window away, and a window comes back with his next line.
        await ana.WaitFor(c => c.All(x => x.Name != ChatbotPeople.Window), "the window to hide for the bow",
            RoomPeople.Long);
        var back = await ana.ChatWindowUntil(w => w.Lines.Contains(Pleasure), "the window back with the next line");
        await ana.Still("after-bow");

        // The last stage ends the dialog: Theo walks home while the window stays until Ana closes it.
        await ana.ChatWindowUntil(w => w.Lines.Any(l => l.StartsWith("Enjoy your visit", StringComparison.Ordinal)),
            "Theo's farewell");
        var home = await ana.CharacterUntil("Theo", t => !t.Chatting && !t.Moving &&
            ChatbotPeople.Across(t.Body, t.Home) < 0.3f, "Theo back at his place", TimeSpan.FromSeconds(30));
        Assert.NotNull(await ana.ChatWindow());
        Assert.True(home.HostChatting, "the host's conversation flag went before the window closed");
        await ana.Still("home");
        await ana.Click("Close");
        await ana.WaitFor(c => c.All(x => x.Name != ChatbotPeople.Window), "the window to close", RoomPeople.Long);
        await ana.CharacterUntil("Theo", t => !t.HostChatting && t.VolumeOn, "the conversation flag cleared");
        _ = back;
        ana.ThrowIfErrors();
    }
}
