using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Faults;

/// <summary>
/// The server listens on one address alone, as a server on a second machine or on an IPv6 network does, and the
/// people's programs reach it there: whatever the server hands out or a program sends to IPv4 loopback finds nobody.
/// Ana and Ben sign in, go into Ana's space and see each other, Ben reads Ana's chat line, and a picture Ana shares is
/// stored by the server and fetched by both.
/// </summary>
public sealed class ServerElsewhereJourney
{
    // "other" is this machine's IPv4 address other than loopback; "::1" is IPv6 loopback, whose web addresses carry
    // their host in brackets.
    [Trait("Set", "Main")]
    [Theory]
    [InlineData("other")]
    [InlineData("::1")]
    public async Task Two_people_reach_a_server_on_another_address_meet_chat_and_see_a_shared_picture(string host)
    {
        await using var journey = await Journey.StartAsync(
            host == "other" ? "faults/server-elsewhere" : "faults/server-ipv6",
            host: host == "other" ? Journey.OtherHost() : host);
        Assert.False(journey.Server!.Host is "127.0.0.1" or "localhost",
            $"the journey's server listens on IPv4 loopback: {journey.Server}");
        var picture = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "courtyard.jpg", 1600, 1200);
        var (ana, _, ben, _, _) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Still("01-together");
        await ben.Still("01-together");

        await ana.ChatsTo(ben, "hello ben, from the other address");
        await ben.Still("02-chat");
        await ben.Tap(RoomPeople.Hud, RoomPeople.ChatToggle);

        await ana.Share("UploadItem/Photo", picture);
        await ana.ShownUntil(1, "ana's picture");
        await ben.ShownUntil(1, "ben's picture");
        Assert.Single(ObjectPeople.Assets(journey));
        await ana.Still("03-picture");
        await ben.Still("03-picture");

        // A program that tried loopback for anything logs the address it could not reach.
        foreach (var person in new[] { ana, ben })
        {
            person.ThrowIfErrors();
            Assert.DoesNotContain(person.Log, l => l.Message.Contains("127.0.0.1", StringComparison.Ordinal) ||
                l.Message.Contains("localhost", StringComparison.OrdinalIgnoreCase));
        }
    }
}
