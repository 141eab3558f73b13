using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;
using Tivra.Protocol.Rooms;

namespace Tivra.Journeys.Faults;

/// <summary>
/// A griefer beside Ana and Ben in Ana's space, calling the room hub as it likes: its join without a seat fails,
/// its writes over Ben's name and past the bounds are refused, its claim of the master role and its removal and
/// taking of Ben's photo change nothing, nor do its asking for Ana's body and removal of the photo it was handed,
/// its forged host messages reach nobody, its flood is cut, and Ana's kick
/// takes it out for good. Ana and Ben meanwhile keep the photo where Ben put it and see each other walk.
/// </summary>
public sealed class RoomGrieferJourney
{
    [Fact]
    public async Task A_griefer_beside_ana_and_ben_fails_at_everything_and_their_walk_and_photo_stay()
    {
        await using var journey = await Journey.StartAsync("faults/room-griefer");
        var photo = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "bens.jpg", 1200, 900);
        var (ana, anaId, ben, benId, space) = await EditPeople.TwoInAnasSpace(journey, collaborate: true);
        await ben.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana to see ben's photo");
        var shown = await ben.ShownUntil(1, "ben's photo");
        var uid = (string)shown[0]["uid"]!;
        var placed = EditPeople.Position(shown[0]);
        await ben.Ask("listen", new JsonObject { ["key"] = "KickOut" });
        await ben.Ask("listen", new JsonObject { ["key"] = "QnAQuestion" });
        await ben.Ask("listen", new JsonObject { ["key"] = "Note" });
        await ana.Still("01-photo-placed");

        await journey.SignUpAsync("mallory");
        using var http = new HttpClient { BaseAddress = journey.Server };
        await using var mallory = await HubGriefer.Open(journey.Server!, await Journey.TokenAsync(http, "mallory"));
        var room = "space~" + space;

        // No seat, no room; with one, she is in under her own account's name, whatever she calls herself.
        Assert.Equal(RoomCodes.GameClosed, await mallory.Join(room, "ben"));
        Assert.Equal(200, await mallory.Book(space));
        Assert.Equal(RoomCodes.Ok, await mallory.Join(room, "ben"));
        var joined = mallory.Joined!;
        var players = joined.Players!.ToDictionary(p => p.UserId);
        Assert.Equal("mallory", players.Values.Single(p => p.Actor == mallory.Actor).Nickname);
        var benActor = players[benId].Actor;

        // Ben's name and avatar are his to write; the room's properties have their bounds.
        Assert.Equal(RoomCodes.OperationNotAllowed, await mallory.Write(benActor, new()
        {
            ["nickname"] = RoomValues.Encode("mallory was here"),
        }));
        Assert.Equal(RoomCodes.OperationNotAllowed, await mallory.Write(0, new() { ["junk"] = new byte[200 * 1024] }));
        Assert.Equal(RoomCodes.OperationNotAllowed, await mallory.Write(0,
            Enumerable.Range(0, RoomState.MaxProperties + 1).ToDictionary(i => "junk" + i, i => RoomValues.Encode(i))));

        // The master role stays where it is, and what is on hand is neither hers to remove nor to take.
        await mallory.Call("ClaimMaster");
        foreach (var item in joined.Items!)
        {
            await mallory.Call("Destroy", item.ViewId);
            await mallory.Call("TransferOwnership", item.ViewId, mallory.Actor);
        }
        await HubGriefer.Until(() => mallory.Frames.Count(f => f.FrameKind == RoomFrameKind.OwnershipTransferFailed)
            == joined.Items.Length, "every transfer to be refused");
        Assert.DoesNotContain(mallory.Frames, f => f.FrameKind is RoomFrameKind.MasterChanged or
            RoomFrameKind.Destroyed or RoomFrameKind.OwnerChanged);

        // Asked for, Ana's program as master hands over what the room owns, as a grab needs, and nobody's body:
        // holding Ben's photo then, she still may not take it out of the room.
        foreach (var item in joined.Items)
            await mallory.Call("RequestOwnership", item.ViewId);
        await ana.AskUntil(new FramesCommand(), _ => journey.ServerLines.Any(l => l.Contains("is not the room's",
            StringComparison.Ordinal)), "the server to drop a request for a body");
        var held = joined.Items.Where(i => i.Actor == 0).Select(i => i.ViewId).ToHashSet();
        await HubGriefer.Until(() => held.All(v => mallory.Frames.Any(f => f.FrameKind == RoomFrameKind.OwnerChanged &&
            f.ViewId == v && f.Actor == mallory.Actor)), "the room's objects to be handed to her");
        Assert.All(mallory.Frames.Where(f => f.FrameKind == RoomFrameKind.OwnerChanged), f => Assert.Contains(f.ViewId,
            held));
        foreach (var view in held)
            await mallory.Call("Destroy", view);

        // Host messages from her reach nobody, her kick of Ben included; a flood is cut at her allowance.
        await mallory.Message("QnAQuestion", "{\"type\":3,\"questionId\":1}", RpcTarget.Others, 0);
        await mallory.Message("KickOut", "mallory", RpcTarget.Player, benActor);
        var block = RoomValues.Encode(new byte[200 * 1024]);
        for (var i = 0; i < 100; i++)
            await mallory.Call("Raise", 90, block, (int)ReceiverGroup.Others, null);
        await ben.AskUntil(new FramesCommand(), _ => journey.ServerLines.Any(l =>
            l.Contains("sends more than its allowance", StringComparison.Ordinal)), "the server to cut the flood");

        // Ana removes her: she is told, put out of the room, and a new seat does not bring her back.
        Assert.True((bool)(await ana.Ask("send", new JsonObject
        {
            ["key"] = "KickOut",
            ["data"] = "ana",
            ["target"] = "SpecificPlayer",
            ["to"] = players.Values.Single(p => p.Actor == mallory.Actor).UserId,
        }))!);
        await HubGriefer.Until(() => mallory.Frames.Any(f => f.FrameKind == RoomFrameKind.Left), "her removal");
        await ana.AskUntil(new NetworkCommand(), n => n.Others.All(o => o == benId),
            "ana to see her go", timeout: RoomPeople.Long);
        await mallory.Message("Note", "still here", RpcTarget.Others, 0);
        Assert.Equal(200, await mallory.Book(space));
        Assert.Equal(RoomCodes.JoinFailedFoundExcludedUserId, await mallory.Join(room, "mallory"));

        // Ana and Ben are as they were: both in the room, ben's photo where he put it, each seeing the other walk,
        // and nothing of hers reached Ben before Ana's own note.
        Assert.True((bool)(await ana.Ask("send", new JsonObject
        {
            ["key"] = "Note",
            ["data"] = "from ana",
            ["target"] = "SpecificPlayer",
            ["to"] = benId,
        }))!);
        var received = await ben.AskUntil("received", r => r!.AsArray().Count > 0, "ana's note");
        Assert.Equal(["Note:from ana"], received!.AsArray().Select(r => (string)r!));
        foreach (var person in new[] { ana, ben })
        {
            Assert.True((await person.Ask(new RoomCommand())).InRoom, $"{person.Name} left the room");
            var still = (await person.Object(uid))!;
            Assert.True(ObjectPeople.Shown(still), $"{person.Name} lost ben's photo");
            Assert.True(Vector3.Distance(placed, EditPeople.Position(still)) < 0.01f, $"{person.Name}'s photo moved");
        }
        Assert.Equal("ben", (string?)(await ana.Sees(benId))["name"]);
        var anaStart = VoicePeople.Vector((await Own(ana))!["position"]);
        var goal = anaStart + new Vector3(-1.5f, 0f, 1f);
        await ana.Ask(new WalkCommand([goal.X, goal.Y, goal.Z]));
        await ben.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == anaId &&
            Vector3.Distance(VoicePeople.Vector(p["position"]), goal) < 0.8f), "ben to see ana arrive",
            timeout: RoomPeople.Long);
        await ben.Still("02-after-ben");
        await ana.Still("02-after-ana");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task<JsonNode?> Own(Person person) =>
        (await person.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true);
}
