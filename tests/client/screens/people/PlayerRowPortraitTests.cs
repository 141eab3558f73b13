using Tivra.Client.Screens.People;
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
}
