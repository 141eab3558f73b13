using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana places a gift link in her own room: "ftp://x" keeps Done off under the invalid-link hint, "example.test/a"
/// enables it, Done places one gift box before her, and her tap on it asks with the gift's own dialog.
/// </summary>
public sealed class GiftLinkJourney
{
    [Fact]
    public async Task A_gift_link_waits_for_a_web_address_then_stands_in_the_room_and_asks_before_opening()
    {
        await using var journey = await Journey.StartAsync("objects/gift-link");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var space = await VoicePeople.OwnSpace(journey, "ana", ObjectPeople.Template, "Ana's Room");
        await ana.Ask(new JoinSpaceCommand(space));
        await ana.InRoom(ObjectPeople.Place);

        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/UrlGift"));
        await ana.WaitFor(c => c.Any(x => x.Name == "UrlInputField"), "the gift link window", ObjectPeople.Long);
        await ana.ClickNamed("UrlInputField");
        await ana.Type("ftp://x");
        await ana.WaitFor(await ana.Term("Dialog/InvalidUrlHint"));
        await ana.Still("01-ftp-refused");
        for (var i = 0; i < "ftp://x".Length; i++)
            await ana.Press("Backspace");
        await ana.Type("example.test/a");
        await ana.Press("Enter");
        await ana.Still("02-address-typed");
        await ana.ClickNamed("DoneButton");
        var gifts = (await ana.AskUntil("gifts", g => g!.AsArray().Count == 1 &&
            (string?)g[0]!["status"] == "InitializedSuccess", "the gift placed", timeout: ObjectPeople.Long))!;
        Assert.Equal("https://example.test/a", (string?)gifts[0]!["url"]);
        await ana.Ask(new FramesCommand(90));
        await ana.Ask(new LookCommand());
        await ana.Still("03-gift-placed");
        await ana.TapOn(uid: (string?)gifts[0]!["uid"]);
        await ana.WaitFor(await ana.Term("Dialog/ReceiveGiftTitle"));
        await ana.Still("04-gift-asks");
        ana.ThrowIfErrors();
    }
}
