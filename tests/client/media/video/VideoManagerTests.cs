/*
 * Checks how the pool shares out its three players: who is granted one, who must give one up, and
 * what state a returned player is in. Holder stands in for a board, with a priority the test
 * chooses, where a larger number means farther away. When the pool is full it calls
 * RecycleVideoPlayer on the holder it picks, and that holder hands its player back through
 * RecoverPlayer before the asker is served.
 */
using Tivra.Client.Media;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media.Video;

public sealed class VideoManagerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly VideoManager m_Pool;

    public VideoManagerTests()
    {
        m_Pool = new Node("RoomActivity").AddComponent<VideoManager>();
        m_Loop.Step(0.02f);
    }

    public void Dispose() => m_Loop.Dispose();

    private sealed class Holder(VideoManager pool, string name, float priority) : IVideoExecutor
    {
        public VideoPlayer? Player;
        public int Recycled;

        public float Value { get; set; } = priority;

        public string Name() => name;

        public float Priority() => Value;

        /// <summary>
        /// Called by the pool to take the player away, and by tests to return it. The player goes
        /// back before the field is cleared, and a holder without one just counts the call.
        /// </summary>
        public void RecycleVideoPlayer()
        {
            Recycled++;
            if (Player is { } player)
                pool.RecoverPlayer(this, player);
            Player = null;
        }

        /// <summary>
        /// Keeps whatever the pool answers, so a refusal leaves Player null.
        /// </summary>
        public bool Ask(bool byMove) => (Player = pool.GetVideoPlayer(this, byMove)) is not null;
    }

    /// <summary>
    /// Fills the pool when given three priorities, asserting that each request is granted.
    /// </summary>
    private Holder[] Full(params float[] priorities)
    {
        var holders = priorities.Select((p, i) => new Holder(m_Pool, "holder" + i, p)).ToArray();
        foreach (var holder in holders)
            Assert.True(holder.Ask(byMove: true));
        return holders;
    }

    /// <summary>
    /// The farthest holder is at 30, index 2. A mover at 25 or level at 30 takes its player, and a
    /// mover at 35 is refused with nobody recycled (-1). The same 35 is granted when the request
    /// does not come from a move.
    /// </summary>
    [Theory]
    [InlineData(25f, true, true, 2)]
    [InlineData(35f, true, false, -1)]
    [InlineData(35f, false, true, 2)]
    [InlineData(30f, true, true, 2)]
    public void A_full_pool_takes_the_farthest_player_unless_a_mover_is_farther_still(float priority, bool byMove,
        bool granted, int gives)
    {
        var holders = Full(10f, 20f, 30f);
        var asker = new Holder(m_Pool, "asker", priority);

        Assert.Equal(granted, asker.Ask(byMove));

        for (var i = 0; i < holders.Length; i++)
            Assert.Equal(i == gives ? 1 : 0, holders[i].Recycled);
        Assert.Equal(3, m_Pool.Holders.Count);
    }

    [Fact]
    public void Holders_at_the_lowest_float_keep_their_players_and_the_first_of_a_tie_gives_up()
    {
        var fixedHolders = Full(-float.MaxValue, -float.MaxValue, -float.MaxValue);
        Assert.False(new Holder(m_Pool, "mover", 1f).Ask(byMove: true));
        Assert.False(new Holder(m_Pool, "forced", 1f).Ask(byMove: false));
        Assert.All(fixedHolders, h => Assert.Equal(0, h.Recycled));

        // Empties the pool, otherwise the next Full could not get its three players.
        foreach (var holder in fixedHolders)
            holder.RecycleVideoPlayer();
        var tied = Full(30f, 30f, 5f);
        Assert.True(new Holder(m_Pool, "near", 1f).Ask(byMove: false));
        Assert.Equal([1, 0, 0], tied.Select(h => h.Recycled));
    }

    [Fact]
    public void Players_are_reused_reset_and_named_and_a_stranger_returns_nothing()
    {
        var first = new Holder(m_Pool, "first", 1f);
        Assert.True(first.Ask(byMove: true));
        var player = first.Player!;
        player.OpenFile("https://cdn.tivra.test/a.mp4", false, false);
        first.RecycleVideoPlayer();

        Assert.Equal(VideoPlayerFactory.IdleName, player.Node.Name);
        Assert.Equal("", player.CurrentVideoPath());
        Assert.Equal(1, m_Pool.IdleCount);
        var second = new Holder(m_Pool, "second", 1f);
        Assert.True(second.Ask(byMove: true));
        Assert.Same(player, second.Player);

        // The player is now lent to second, so a return by someone who holds nothing must leave
        // both the idle count and the holders as they were.
        m_Pool.RecoverPlayer(new Holder(m_Pool, "stranger", 1f), player);
        Assert.Equal(0, m_Pool.IdleCount);
        Assert.Single(m_Pool.Holders);
    }
}
