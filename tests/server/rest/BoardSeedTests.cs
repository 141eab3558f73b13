/*
 * Signs one player in to a running server and checks its seeded content through the
 * Qelt.GameServer API classes. The single test runs in order on shared state: it reads the boards,
 * reads the competition, likes one entry and reads again, then redeems two codes with an ownership
 * check before and after each. The API calls go through m_Rest.Ok, which hands back the answer to
 * look into.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// A new data folder's boards: the gallery's two walls and the garden's sky listed by space and screen, the
/// gallery competition's entries with their ids and spaces, likes counted on top of the stored ones, and the code
/// that unlock the reward-only decoration and dance.
/// </summary>
[Collection(LiveRestCollection.Name)]
public sealed class BoardSeedTests : IAsyncLifetime
{
    private readonly LiveRest m_Rest = new();

    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    [Fact]
    public async Task The_seeded_boards_competition_and_statue_reward_are_served()
    {
        await m_Rest.SignIn("dee");
        var scenes = m_Rest.Api<SceneApi>();
        var gallery = m_Rest.Ok(scenes.GetSceneImageListAsync(new SceneInfo("gallery"))).Data!.Screens!;
        Assert.Equal(3, gallery["GalleryWallA"].Count);
        Assert.All(gallery.Values.SelectMany(v => v), image =>
        {
            Assert.True(image.Duration > 1f);
            Assert.Equal(3000, image.Renderqueue);
            Assert.StartsWith("https://cdn.tivra.test/content/boards/", image.Path);
        });
        // An image whose start still lies ahead is listed too. Parse turns a time with an offset
        // into local time, so it is brought back to UTC before it meets UtcNow.
        var tomorrow = DateTime.Parse(gallery["GalleryWallB"][1].StartTime!).ToUniversalTime();
        Assert.True(tomorrow > DateTime.UtcNow);
        Assert.Equal(3, m_Rest.Ok(scenes.GetSceneImageListAsync(new SceneInfo("rooftop"))).Data!.Screens!["GardenSky"]
            .Count);

        var campaigns = m_Rest.Api<CampaignApi>();
        var portraits = m_Rest.Ok(campaigns.GetCampaignCreationListAsync("", "gallery-contest", "portraits", 10))
            .Data!;
        Assert.Equal(["contest-a", "contest-b", "contest-c"], portraits.Creation!.Select(c => c.UidV2));
        Assert.Equal(["plaza", "cafe", ""], portraits.Creation!.Select(c => c.SpaceId));
        m_Rest.Ok(scenes.AddFavoriteObjectAsync(new AddFavoriteObjectCmd("contest-b", ReactionType.Favorite, "cafe",
            "contest-b")));
        portraits = m_Rest.Ok(campaigns.GetCampaignCreationListAsync("", "gallery-contest", "portraits", 10)).Data!;
        // Only the liked entry rises, from 0 to 1, and it keeps its middle place although it now
        // leads.
        Assert.Equal([0, 1, 0], portraits.Creation!.Select(c => c.ReactionCount));

        var rewards = m_Rest.Api<RedeemApi>();
        // Owning nothing may come as no data, no items or an empty list; all three count as empty
        // here.
        Assert.Empty(m_Rest.Ok(rewards.VerifyRedeemedRewardAsync(["Golden Statue"], 10)).Data?.Items ?? []);
        m_Rest.Ok(rewards.RedeemRewardAsync(new RedeemRewardCmd("GOLDEN-STATUE")));
        var owned = m_Rest.Ok(rewards.VerifyRedeemedRewardAsync(["Golden Statue"], 10)).Data!.Items!;
        Assert.Equal(("Golden Statue", "decoration"), (owned.Single().AssetId, owned.Single().AssetType));
        // The statue's code must not have unlocked the dance as well.
        Assert.Empty(m_Rest.Ok(rewards.VerifyRedeemedRewardAsync(["BounceDance"], 10)).Data?.Items ?? []);
        m_Rest.Ok(rewards.RedeemRewardAsync(new RedeemRewardCmd("BOUNCE-DANCE")));
        owned = m_Rest.Ok(rewards.VerifyRedeemedRewardAsync(["BounceDance"], 10)).Data!.Items!;
        Assert.Equal(("BounceDance", "motion"), (owned.Single().AssetId, owned.Single().AssetType));
    }
}
