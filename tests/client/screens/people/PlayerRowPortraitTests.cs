using Tivra.Client.Screens.People;
using Tivra.Client.Services;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Engine;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>
/// A player row's picture through the texture cache: given back when the row leaves the grid's buffer, asked for
/// again when it comes back, and let go with the row, so a closed list holds no pictures.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class PlayerRowPortraitTests : IDisposable
{
    private const string Face = "https://game.tivra.test/@/api/player/card/portrait/ana";
    private readonly ResourceFixture m_Fixture = new();
    private readonly TextureManager m_Textures = new Node("textures").AddComponent<TextureManager>();

    public PlayerRowPortraitTests() => m_Fixture.Release.ImageOptimize = false;

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_Textures.Node);
        m_Fixture.Dispose();
    }

    private PlayerListItemViewModel Row() =>
        new(PeopleServices.None with { Textures = m_Textures }, "ana", "Ana", "ANA", Face, null);

    [Fact]
    public void An_arrived_picture_is_given_back_out_of_the_buffer_and_with_the_row()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Web.Serve(Face, TextureManagerTests.Png(6, 6));
        var row = Row();
        var other = Row();
        row.LoadPortrait();
        other.LoadPortrait();
        m_Fixture.RunUntil(() => row.Portrait is not null && other.Portrait is not null);

        row.ReleasePortrait();
        Assert.Null(row.Portrait);
        Assert.True(m_Textures.IsLoaded(Face));
        row.LoadPortrait();
        m_Fixture.RunUntil(() => row.Portrait is not null);
        Assert.Single(m_Fixture.Web.Asked);

        row.Dispose();
        Assert.True(m_Textures.IsLoaded(Face));
        other.Dispose();
        Assert.False(m_Textures.IsLoaded(Face));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_row_without_a_card_portrait_shows_the_avatar_preview_head_when_the_person_has_one(bool hasPreview,
        bool shown)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        const string head = "https://game.tivra.test/@/api/avatar/preview/ana/normal.png?v=1";
        m_Fixture.Web.Serve(head, TextureManagerTests.Png(6, 6));
        var previews = new Previews(hasPreview
            ? new AvatarPreviewUri("https://game.tivra.test/@/api/avatar/preview/ana", "normal.png?v=1", "h", "f")
            : null);
        using var row = new PlayerListItemViewModel(
            PeopleServices.None with { Textures = m_Textures, Previews = previews }, "ana", "Ana", "ANA", null, null);

        row.LoadPortrait();
        m_Fixture.RunUntil(() => previews.Asked > 0 && (row.Portrait is not null || !hasPreview));
        for (var frame = 0; frame < 5; frame++)
            m_Fixture.Loop.Step();

        Assert.Equal(shown, row.Portrait is not null);
        Assert.Equal(shown ? [head] : [], m_Fixture.Web.Asked);
        row.LoadPortrait();
        Assert.Equal(1, previews.Asked);
    }

    private sealed class Previews(AvatarPreviewUri? links) : IAvatarPreviewSource
    {
        public int Asked { get; private set; }

        public Task<AvatarPreviewUri?> LoadAvatarPreviewUri(string xrSocialId)
        {
            Asked++;
            return Task.FromResult(xrSocialId == "ana" ? links : null);
        }
    }
}
