using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Room;

/// <summary>
/// The rules of a room, met through its cards and controls: a locked space opens only to its digits, a full one
/// turns people away with its dialog, its owner can send a guest away and ask the room a question that runs on
/// while others arrive, and a shared link brings someone into the very room it was shared from.
/// </summary>
public sealed class RoomRulesJourney
{
    private const string Hud = "RoomHUDWindow";

    [Fact]
    public async Task A_locked_space_refuses_wrong_digits_and_a_full_one_turns_the_next_person_away()
    {
        await using var journey = await Journey.StartAsync("room/rules");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");

        // The studio is locked: wrong digits keep Ana out and say so; the right ones let her in.
        await ana.TapCard("Quiet Studio");
        await ana.WaitFor("This space is locked", RoomPeople.Long);
        await ana.Click("Enter the password");
        await ana.Type("1357");
        await ana.Click("Enter");
        await ana.WaitFor("Wrong password. Please try again.");
        await ana.Still("01-wrong-digits");
        Assert.False((await ana.Ask(new RoomCommand())).Ready);
        await ana.Click("Enter the password");
        await ana.Erase(4);
        await ana.Type("2468");
        await ana.Click("Enter");
        await ana.InRoom("studio");
        await ana.Ask("view-arrival");
        await ana.Still("02-in-the-studio");
        await ana.Ask("unlook");
        await ana.Ask(new LeaveSpaceCommand());
        await ana.InLobby();

        // The café holds one person for now: Ana takes the place, and Ben's tap on the same card is turned away with
        // the dialog that says why, leaving him in the lobby.
        RoomPeople.SetSpace(journey, "cafe", "max_players", 1);
        await ana.TapCard("Corner Café");
        await ana.InRoom("cafe");
        await ben.TapCard("Corner Café");
        await ben.WaitFor("This space is full. Please try again later.", RoomPeople.Long);
        await ben.Still("03-full");
        await ben.Click("OK");
        await ben.WaitFor(c => c.All(x => x.Text != "This space is full. Please try again later."),
            "the dialog closed");
        await ben.InLobby();
        Assert.False((await ben.Ask(new RoomCommand())).InRoom);
        Assert.Empty((await ana.Ask(new NetworkCommand())).Others);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    [Fact]
    public async Task
        The_owner_removes_a_guest_a_question_runs_on_for_a_newcomer_and_a_shared_link_leads_into_the_room()
    {
        await using var journey = await Journey.StartAsync("room/host");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        var cem = await LobbyPeople.AtHome(journey, "cem");

        // Ana hosts the lounge: it is hers.
        await ana.TapCard("Evening Lounge");
        await ana.InRoom("lounge");
        var anaId = await ana.SocialId();
        RoomPeople.SetOwner(journey, "lounge", anaId);
        await ana.Ask(new LeaveSpaceCommand());
        await ana.InLobby();
        await ana.TapCard("Evening Lounge");
        await ana.InRoom("lounge");
        await ben.TapCard("Evening Lounge");
        await ben.InRoom("lounge");
        var benId = await ben.SocialId();
        await ana.Sees(benId);

        // Ana shares her room's link, and Cem follows it; she puts her question of three choices as he joins the room.
        // It runs for seven seconds, so her panel is open before he sets out.
        await ana.Tap(Hud, "m_RoomInfo.m_ShareBtn");
        var link = (string)(await ana.AskUntil("clipboard", text => ((string?)text)?.Contains("https://",
            StringComparison.Ordinal) == true, "the shared link on the clipboard"))!;
        // The share sheet's text is the invitation and then the link.
        var url = link[link.IndexOf("https://", StringComparison.Ordinal)..].Split(' ')[0];
        await ana.Tap(Hud, "roomHUDHostToolView.m_ShowHostToolBtn");
        await ana.Tap("RoomHUDHostToolView", "m_QnABtn");
        await ana.WaitForControl("SpaceQnAView", "threeChoiceBtn", c => c.Hit, "in front");
        // The host tools fade out as the question panel fades in: the look waits for the two to settle.
        await ana.Still("01-ask-the-room");
        await cem.Ask("open-link", new JsonObject { ["url"] = url });
        await ana.AskUntil(new NetworkCommand(), n => n.Others.Count == 2, "ana to see cem join",
            timeout: RoomPeople.Long);
        await ana.Tap("SpaceQnAView", "threeChoiceBtn");

        // Ben is asked and answers. Cem, who arrived as the question began, is asked as well, though his arrival's
        // cover is still up for the seven seconds; once it lifts he finds the result, Ben's answer counted. The
        // question is over in seven seconds, so the three look at once rather than one after the other.
        var benAnswers = AnswerTheSecond(ben);
        var cemAsked = cem.WaitForControl("QnAAnswerWindow", "closeBtn");
        await ana.WaitForControl("QnAStatisticView", "tittle");
        await benAnswers;
        await cemAsked;
        await ana.WaitForControl("QnAStatisticView", "resultUnits[1].countTMP", c => c.Text == "1",
            "to count Ben's answer");
        // Ben answers as Cem's player comes, so Cem's loading figure still stands in the second his avatar dissolves
        // in over it: the picture waits for his avatar to stand alone, as it does on Ben's screen by then.
        var cemId = await cem.SocialId();
        await ana.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == cemId &&
                (bool?)p["ready"] == true && p["placeholder"] is null), "cem's avatar standing at ana's",
            timeout: RoomPeople.Long);
        await ana.Picture("02-tally");
        await cem.WaitForControl("QnAResultWindow", "closeBtn", c => c.Hit, "in front", RoomPeople.Long);
        Assert.Equal("1", (await cem.Control("QnAResultWindow", "resultUnits[1].countTMP"))!.Text);
        await cem.Still("03-result-on-arrival");
        await cem.InRoom("lounge");
        Assert.Equal((string?)await ana.Ask("room-name"), (string?)await cem.Ask("room-name"));
        await cem.Sees(anaId);

        // From Ben's profile, Ana removes him: he is told and lands in the lobby; the others stay.
        await ana.RemovesFromSpace(ben);
        await ben.Picture("04-removed");
        await ben.InLobby();
        await ana.AskUntil(new NetworkCommand(), n => n.Others.All(o => o != benId),
            "ana to see ben gone");
        await cem.AskUntil(new NetworkCommand(), n => n.Others.Any(o => o == anaId), "cem still with ana");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
        cem.ThrowIfErrors();
    }

    private static async Task AnswerTheSecond(Person person)
    {
        await person.WaitForControl("QnAAnswerWindow", "closeBtn");
        await person.Picture("01-asked");
        await person.Tap("QnAAnswerWindow", "btnGroups[1].btns[1]");
    }
}
