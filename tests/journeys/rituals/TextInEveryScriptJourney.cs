using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana and Ben at the temple, its name given emoji, write in Arabic, Hebrew and emoji: the bell's wish card, a chat
/// line read by the other as typed, and a wish card on the prayer tree. The pictures show each drawn in reading
/// order, Arabic joined and emoji in colour.
/// </summary>
public sealed class TextInEveryScriptJourney
{
    private const string Line = "مرحبا بكم 👋🏽 في المعبد 2024";
    private const string SpaceName = "Temple 🏮🙏";

    [Fact]
    public async Task Arabic_hebrew_and_emoji_reach_the_wish_cards_and_the_chat_as_typed()
    {
        await using var journey = await Journey.StartAsync("text-scripts");
        RoomPeople.Rename(journey, "temple", SpaceName);
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await PrayerTreeJourney.Joined(ana);
        await PrayerTreeJourney.Joined(ben);

        // The bell's wish card, its wish written in Arabic with an emoji.
        await ana.AskUntil("temple-bell", b => (bool)b!["defined"]!, "the bell's first read of the room");
        await BellAndLanternsJourney.LookAtBell(ana);
        await BellAndLanternsJourney.Tap(ana, BellAndLanternsJourney.Bell);
        await ana.AskUntil("wish-card", c => (bool)c!["open"]! && (bool)c["wheelsAtRest"]!, "the wish card");
        await ana.Click("Something else");
        await ana.AskUntil("wish-card", c => (bool)c!["wishFocused"]!, "the wish text focused for its words");
        await ana.Type("السلام 🕊️ للجميع");
        await ana.Click("Wish card");
        await ana.AskUntil("wish-card", c => (bool)c!["yes"]!, "Yes open after her words");
        await ana.Picture("bell-wish-card-arabic");
        await ana.Click("Cancel");
        await ana.AskUntil("wish-card", c => !(bool)c!["open"]!, "the card cancelled");

        await ben.WaitFor(c => c.Any(x => x.Text == SpaceName), "the space's name on the room's bar");
        await ana.ChatsTo(ben, Line);
        await ana.Says("שלום 👨‍👩‍👧 and hello");
        await ben.Reads("שלום 👨‍👩‍👧 and hello");
        await ben.Picture("chat-arabic-hebrew");

        await PrayerTreeJourney.TapTree(ana);
        await PrayerTreeJourney.TreeUntil(ana, t => t["cards"] is JsonArray { Count: > 0 }, "the write card");
        await ana.Click("TitleInput");
        await ana.Type("صحة 🙏");
        await ana.Click("MessageInput");
        await ana.Type("لأمي وأبي ❤️ שנה טובה");
        await ana.Picture("wish-card-arabic");
        await ana.Click("Hang it on the tree");
        var sent = await ana.AskUntil("sent-card", s => (bool)s!["open"]!, "the sent card",
            timeout: TimeSpan.FromSeconds(30));
        var card = sent!["cards"]![0]!;
        Assert.Equal(("صحة 🙏", "لأمي وأبي ❤️ שנה טובה"), ((string?)card["title"], (string?)card["message"]));
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("sent-wish-card-arabic");

        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
