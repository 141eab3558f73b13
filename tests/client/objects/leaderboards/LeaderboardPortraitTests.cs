/*
 * Follows one portrait address from a leaderboard cell's view model into the texture cache, with a
 * web double that notes each address asked for. A cell waits out its delay on the fixture's loop,
 * so tests step that loop or run it until a condition holds. Models that show the same address
 * share one texture, which stays loaded until the last of them is disposed.
 */
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Objects.Leaderboards;

/// <summary>
/// A leaderboard cell's portrait through the texture cache: loaded once its entry fills in, none for a holder
/// without one, and given back when the cell's model goes at the next refresh, also while still loading.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class LeaderboardPortraitTests : IDisposable
{
    private const string Face = "https://game.tivra.test/@/api/player/card/portrait/x-bo";
    private readonly ResourceFixture m_Fixture = new();
    /// <summary>
    /// Declared after the fixture because initializers run in order, and the fixture holds the
    /// loop.
    /// </summary>
    private readonly TextureManager m_Textures = new Node("textures").AddComponent<TextureManager>();

    public LeaderboardPortraitTests() => m_Fixture.Release.ImageOptimize = false;

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Varies the icon address alone; the holder and rank stay the same.
    /// </summary>
    private static LeaderboardScore Entry(string? icon) =>
        new LeaderboardScoreImpl { Holder = new EntityImpl { Id = "x-bo", Name = "Bo", IconUrl = icon }, Rank = 1 };

    [Fact]
    public void The_portrait_loads_after_the_cell_s_delay_and_is_given_back_with_its_model()
    {
        m_Fixture.Web.Serve(Face, TextureManagerTests.Png(6, 6));
        var model = new LeaderboardCellViewModel(Entry(Face), 0.5f, m_Textures, UIOrientation.Portrait);
        // 0.1 s is short of the 0.5 s delay, so neither the entry nor a request may be there yet.
        m_Fixture.Loop.Step(0.1f);
        Assert.Null(model.LeaderboardScore);
        Assert.Empty(m_Fixture.Web.Asked);

        m_Fixture.RunUntil(() => model.Portrait is not null);
        Assert.Equal(6, model.Portrait!.Width);
        // A second cell of the same holder shares the texture without a second download.
        var again = new LeaderboardCellViewModel(Entry(Face), 0f, m_Textures, UIOrientation.Portrait);
        // With no delay and the texture already cached, the second cell has its portrait without a
        // step of the loop.
        Assert.Same(model.Portrait, again.Portrait);
        Assert.Single(m_Fixture.Web.Asked);

        model.Dispose();
        Assert.Null(model.Portrait);
        // The second model still holds the texture, so disposing the first clears its own
        // reference and unloads nothing.
        Assert.True(m_Textures.IsLoaded(Face));
        again.Dispose();
        Assert.False(m_Textures.IsLoaded(Face));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_holder_without_a_portrait_asks_for_nothing(string? icon)
    {
        using var model = new LeaderboardCellViewModel(Entry(icon), 0f, m_Textures, UIOrientation.Portrait);
        // Gives a mistaken request time to show up before the checks.
        m_Fixture.Loop.Step(0.1f);

        // The entry has filled in, so the missing portrait cannot be put down to a cell still
        // waiting.
        Assert.Equal("Bo", model.LeaderboardScore!.GetHolder().GetName());
        Assert.Null(model.Portrait);
        Assert.Empty(m_Fixture.Web.Asked);
    }

    [Fact]
    public void A_model_disposed_while_its_portrait_loads_stops_the_load_and_holds_nothing()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // Leaves the request open, so that the disposal below meets a load in progress.
        m_Fixture.Web.NeverAnswer(Face);
        var model = new LeaderboardCellViewModel(Entry(Face), 0f, m_Textures, UIOrientation.Portrait);
        // Waits for the request itself; disposing earlier would test just the delay before it.
        m_Fixture.RunUntil(() => m_Fixture.Web.Asked.Count == 1);
        Assert.Equal(1, m_Textures.LoadingCount);

        model.Dispose();

        // No step comes between the disposal and this check, so the load has to be dropped within
        // Dispose.
        Assert.Equal(0, m_Textures.LoadingCount);
        Assert.Null(model.Portrait);
        Assert.False(m_Textures.IsLoaded(Face));
    }
}
