/*
 * Checks on a live server which seeded spaces carry the flag for a panorama sky, and that a space
 * made from a template has it too. Spaces are read through SpaceApi as one user; the templates and
 * the new space go through plain requests as another.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.API;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>Which seeded spaces let people put a panorama on the sky, and that a made space keeps the right.</summary>
[Collection(LiveRestCollection.Name)]
public sealed class SpaceSkyboxFlagSeedTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/space_system/";
    private const string Flag = "tivra-flag-permission-space-uniObject-skybox360";
    private readonly LiveRest m_Rest = new();

    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    [Fact]
    public async Task The_gallery_and_both_templates_carry_the_sky_flag_and_a_space_made_from_one_copies_it()
    {
        await m_Rest.SignIn("ann");
        // A space without attributes or flags becomes an empty list, so the checks below report a
        // missing flag and not a null.
        var flags = m_Rest.Ok(m_Rest.Api<SpaceApi>().QuerySpaceAsync("app", 0)).Data!
            .ToDictionary(s => s.SpaceId!, s => s.Attributes?.Flags ?? []);
        Assert.Contains(Flag, flags["gallery"]);
        Assert.DoesNotContain(Flag, flags["plaza"]);

        var token = (await m_Rest.Server.NewUser("bo")).AccessToken!;
        var templates = await m_Rest.Server.Send(HttpMethod.Get, Prefix + "get_space_template_list", bearer: token);
        templates.AssertStatus(HttpStatusCode.OK);
        Assert.All(templates.Json["data"]!, template =>
            Assert.Contains(Flag, template["attributes"]!["flags"]!.Values<string>()));

        var made = await m_Rest.Server.Send(HttpMethod.Post, Prefix + "create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Bo's" }), token);
        made.AssertStatus(HttpStatusCode.OK);
        // The request sent only a template and a name, so the flag here was copied from
        // template-room.
        Assert.Contains(Flag, made.Json["data"]!["attributes"]!["flags"]!.Values<string>());
    }
}
