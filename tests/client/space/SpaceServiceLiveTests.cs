using Qelt.GameServer.Model;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Space;

/// <summary>The space service's REST half against the real local server, signed in as a fresh user.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceServiceLiveTests : IAsyncLifetime
{
    private readonly Messenger m_Messenger = new();
    private LiveSpaceServer? m_Live;
    private SpaceService? m_Service;

    private SpaceService Service => m_Service!;

    public async Task InitializeAsync()
    {
        m_Live = await LiveSpaceServer.StartAsync("space");
        m_Service = m_Live.CreateService(m_Messenger);
    }

    public async Task DisposeAsync()
    {
        if (m_Live != null)
            await m_Live.DisposeAsync();
    }

    [Fact]
    public async Task A_space_is_tagged_favourited_and_found_by_its_hashtag_and_only_its_owner_edits_it()
    {
        // Another owner's space refuses the edit, and the refusal is a plain false.
        var collaborate = new SpaceCollaborateInfo { IsEnableCollaborate = true };
        Assert.False(await Service.UpdateSpaceAttributes("gallery", collaborate));
        Assert.False(await Service.SetHashtags("gallery", "#sculpture #art", EntityType.Space));
        Assert.False(await Service.IsFavoriteSpace("gallery"));
        Assert.True(await Service.SetFavoriteSpace("gallery", true));

        Assert.True(await Service.IsFavoriteSpace("gallery"));
        var found = await Service.GetSpacesByHashtag("#exhibition");
        var gallery = Assert.Single(found);
        Assert.Equal("Light Gallery", gallery.Name);
        Assert.False(gallery.SpaceCollaborateInfo!.IsEnableCollaborate);
        Assert.DoesNotContain("sculpture", await Service.GetSpaceHashtags("gallery") ?? []);
        Assert.Contains(await Service.GetSpacesBySpaceName("Gallery"), s => s.Id == "gallery");

        Assert.True(await Service.SetFavoriteSpace("gallery", false));
        Assert.False(await Service.IsFavoriteSpace("gallery"));
    }

    [Fact]
    public async Task Signing_out_makes_the_next_favourite_question_ask_the_server_again()
    {
        Assert.True(await Service.SetFavoriteSpace("cafe", true));
        Assert.True(await Service.IsFavoriteSpace("cafe"));

        m_Messenger.Publish(new SignOutMsg());

        // The set was emptied by the sign-out; the same user signing back in still has the favourite.
        Assert.True(await Service.IsFavoriteSpace("cafe"));
    }

    [Fact]
    public async Task Hashtag_searches_drop_every_hash_and_blank_text_sends_nothing()
    {
        Assert.Empty(await Service.SearchHashtags("  ") ?? ["sent"]);
        Assert.Contains("coffee", await Service.SearchHashtags("#cof#fee") ?? []);
        Assert.NotEmpty(await Service.GetRecommandHashtags());
    }

    [Fact]
    public async Task Searches_the_server_does_not_answer_fail_rather_than_find_nothing()
    {
        Assert.Empty(await Service.GetSpacesBySpaceName("no such space"));
        Assert.Empty(await Service.GetSpacesByHashtag("#nosuchtag"));
        await m_Live!.StopServerAsync();

        // A list shown over these says "check your connection", never "nothing found".
        await Assert.ThrowsAnyAsync<Exception>(() => Service.GetSpacesBySpaceName("Gallery"));
        await Assert.ThrowsAnyAsync<Exception>(() => Service.GetSpacesByHashtag("#art"));
        await Assert.ThrowsAnyAsync<Exception>(() => Service.SearchHashtags("cof"));
        // No configured list to fall back on here, so the popular hashtags fail as well.
        await Assert.ThrowsAnyAsync<Exception>(() => Service.GetRecommandHashtags());
    }

    // The remote configuration publishes its popular hashtags as one text, split at spaces; with the hashtag
    // server gone they are the suggestions.
    [Fact]
    public async Task Popular_hashtags_the_server_cannot_give_come_from_the_remote_configuration()
    {
        var container = Context.Application.Container;
        var previous = Context.Application.GetService<IConfigManager>();
        container.Unregister<IConfigManager>();
        container.Register<IConfigManager>(new RemoteConfigDouble(new Dictionary<string, string>
        {
            [RemoteConfigHashtags.PopularHashtagsKey] = "art music",
        }));
        try
        {
            await m_Live!.StopServerAsync();
            Assert.Equal(["art", "music"], await Service.GetRecommandHashtags());
        }
        finally
        {
            container.Unregister<IConfigManager>();
            if (previous != null)
                container.Register(previous);
        }
    }
}
