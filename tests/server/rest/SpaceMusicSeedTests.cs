/*
 * Checks on a live server which music the seeded spaces name, and which voice and video defaults
 * the remote configuration gives. The music test reads the spaces through SpaceApi as one
 * signed-in user, then lists the templates and makes a space by plain requests as a second user.
 * The configuration test only reads, and passes no bearer token.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.API;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>Seeded places name their music, a space made from a template keeps it, voice has defaults.</summary>
[Collection(LiveRestCollection.Name)]
public sealed class SpaceMusicSeedTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/space_system/";
    private readonly LiveRest m_Rest = new();

    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    [Fact]
    public async Task Three_places_and_both_templates_play_music_and_a_made_space_copies_its_templates()
    {
        await m_Rest.SignIn("ann");
        var music = m_Rest.Ok(m_Rest.Api<SpaceApi>().QuerySpaceAsync("app", 0)).Data!
            .ToDictionary(s => s.SpaceId!, s => s.Attributes?.BackgroundMusic);
        Assert.Equal("lounge", music["lounge"]);
        Assert.Equal("garden", music["rooftop"]);
        Assert.Equal("plaza", music["plaza"]);
        // The indexer throws for an unknown id, so this also proves that the cafe is listed, only
        // without music.
        Assert.Null(music["cafe"]);

        var token = (await m_Rest.Server.NewUser("bo")).AccessToken!;
        var templates = await m_Rest.Server.Send(HttpMethod.Get, Prefix + "get_space_template_list", bearer: token);
        templates.AssertStatus(HttpStatusCode.OK);
        var byId = templates.Json["data"]!.ToDictionary(t => (string)t["space_id"]!,
            t => (string?)t["attributes"]?["backgroundMusic"]);
        Assert.Equal("lounge", byId["template-room"]);
        Assert.Equal("garden", byId["template-garden"]);

        var made = await m_Rest.Server.Send(HttpMethod.Post, Prefix + "create_space",
            Json(new JObject { ["template_space_id"] = "template-garden", ["space_name"] = "Ann's" }), token);
        made.AssertStatus(HttpStatusCode.OK);
        // The request named no music, so the value can only have come from template-garden.
        Assert.Equal("garden", (string?)made.Json["data"]!["attributes"]!["backgroundMusic"]);
    }

    [Fact]
    public async Task Remote_configuration_gives_voice_groups_and_video_their_defaults()
    {
        var reply = await m_Rest.Server.Send(HttpMethod.Get, "config/v1/values");

        reply.AssertStatus(HttpStatusCode.OK);
        var values = reply.Json["data"]!["values"]!;
        // This setting is a string that holds JSON of its own, so it is parsed a second time
        // before its fields can be read.
        var audio = JObject.Parse((string)values["defaultAudioSettings"]!);
        Assert.Equal(50, (int)audio["volume"]!);
        Assert.True((bool)audio["isSpatial"]!);
        Assert.Equal(15.0, (double)audio["range"]!);
        Assert.Equal("720", (string?)values["default_VideoResolution"]);
        Assert.Equal("720", (string?)values["videoFaceTrackingResolution"]);
    }
}
