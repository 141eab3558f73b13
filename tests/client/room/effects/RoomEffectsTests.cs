/*
 * Plays effects over players on a clock the tests step by hand. SFXSystem passes a received show
 * to the handler registered under its id, and that UnitHUDSFX borrows a copy from SFXPool and
 * gives it back when the time is up. The constructor puts the system into the application
 * container before the pool and the players are made, and fills the pool's lists before the first
 * step. The tests read the outcome from the node tree: a shown effect is an active child of its
 * player, a returned one an inactive child of the pool.
 */
using Tivra.Client.Room.Effects;
using Tivra.Client.Room.Rpc;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room.Effects;

/// <summary>
/// Effects over players: borrowed from the room's pools and given back when their time is up, one at a time per
/// player, shown only over a registered player and only for a finite time.
/// </summary>
public sealed class RoomEffectsTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SFXSystem m_System;
    private readonly SFXPool m_Pool;
    private readonly List<string> m_Warnings = [];

    public RoomEffectsTests()
    {
        // Listening starts before the pool exists, so the warning about the duplicate key is
        // caught whenever the pool writes it.
        Log.Written += OnLog;
        m_System = new Node("Effects").AddComponent<SFXSystem>();
        Context.Application.Container.Unregister<SFXSystem>();
        Context.Application.Container.Register(m_System);
        m_Pool = new Node("Pool", m_System.Node).AddComponent<SFXPool>();
        // GetPoint stands in both lists with differently named templates, so the name of a copy
        // tells which list it was made from.
        m_Pool.m_SFXLists = [List(("GetPoint", "first")), List(("GetPoint", "second"), ("Cheer", "cheer"))];
        m_Loop.Step(0.016f);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Context.Application.Container.Unregister<SFXSystem>();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_key_in_two_lists_makes_one_pool_from_the_first_with_one_warning()
    {
        var sfx = m_System.GetDeactiveSFX("GetPoint");

        // The copy carries its template's name with "(Clone)" added, so "first" proves that the
        // earlier list won. It is handed out inactive; showing it is the borrower's part.
        Assert.Equal("first(Clone)", sfx!.Name);
        Assert.False(sfx.ActiveSelf);
        Assert.Single(m_Warnings, w => w.Contains("duplicated SFX_key=GetPoint", StringComparison.Ordinal));
        Assert.Null(m_System.GetDeactiveSFX("Nothing"));
    }

    [Fact]
    public void A_second_show_ends_the_first_at_once_and_gets_its_full_time()
    {
        var player = Player("ann");
        player.OnShowSFX("GetPoint", 0.5f);
        var first = CurrentEffect(player);
        Step(0.2f);
        player.OnShowSFX("Cheer", 0.5f);

        Assert.False(first.ActiveSelf);
        Assert.Same(m_Pool.Node, first.Parent);
        // The first effect would have ended at 0.5 s. The second began at 0.2 s and lasts until
        // 0.7 s, so it must still play at 0.6 s and be over at 0.75 s.
        Step(0.4f);
        Assert.True(player.IsPlaying);
        Step(0.15f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Showing_again_and_again_borrows_the_same_copy_and_builds_nothing()
    {
        var player = Player("ann");
        // Counted before the first show, so a copy built by any of the five shows would raise the
        // number, and one not given back would lower it.
        var copies = m_Pool.Node.Children.Count;
        for (var i = 0; i < 5; i++)
        {
            player.OnShowSFX("Cheer", 0.1f);
            // 0.2 s outlasts the 0.1 s effect, so its copy is back in the pool before the next
            // show asks for one.
            Step(0.2f);
        }

        Assert.Equal(copies, m_Pool.Node.Children.Count);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false, so a plain "not
    /// above zero" check written as duration &lt;= 0 would let it through. An infinite time would
    /// never give the copy back.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_received_show_without_a_finite_positive_time_shows_nothing(float duration)
    {
        var player = Player("ann");

        m_System.OnRPCShowSFX(new SfxRPCData { HandlerId = "ann", sfxKey = "Cheer", duration = duration });

        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_received_show_appears_over_the_player_it_names_only()
    {
        var ann = Player("ann");
        var bob = Player("bob");

        m_System.OnRPCShowSFX(new SfxRPCData { HandlerId = "bob", sfxKey = "Cheer", duration = 1f });
        // No handler is registered for "carl", so this show must vanish without an error and
        // without landing on another player.
        m_System.OnRPCShowSFX(new SfxRPCData { HandlerId = "carl", sfxKey = "Cheer", duration = 1f });

        Assert.Equal((false, true), (ann.IsPlaying, bob.IsPlaying));
        Assert.Same(bob.Node, CurrentEffect(bob).Parent);
    }

    // A player's object made again registers under the same id before the old one is gone.
    [Fact]
    public void The_old_handler_of_a_recreated_player_leaving_keeps_the_new_one()
    {
        var old = Player("ann");
        var recreated = Player("ann");
        // The old handler leaves after the new one has taken its id. Removing the id without
        // checking whose it is would leave the new player without effects.
        EngineObject.DestroyImmediate(old.Node);

        m_System.OnRPCShowSFX(new SfxRPCData { HandlerId = "ann", sfxKey = "Cheer", duration = 1f });

        Assert.Same(recreated, m_System.GetHandler("ann"));
        Assert.True(recreated.IsPlaying);
    }

    private UnitHUDSFX Player(string id)
    {
        var node = new Node("Player " + id);
        var handler = node.AddComponent<UnitHUDSFX>();
        handler.Initialize(id, node);
        return handler;
    }

    /// <summary>
    /// Fails unless exactly one child is active, so it also checks that a player never shows two
    /// effects at the moment of the call.
    /// </summary>
    private static Node CurrentEffect(UnitHUDSFX player) =>
        Assert.Single(player.Node.Children, c => c.ActiveSelf);

    private static SFXList List(params (string Key, string Name)[] entries) => new()
    {
        m_SFXs = [.. entries.Select(e => new SFXInfo { Key = e.Key, template = Node.Detached(e.Name) })],
    };

    /// <summary>
    /// Cuts the time into frames of at most 0.05 s, so effects run down over several updates: 0.2 s
    /// becomes four steps. The 1e-4 limit keeps a rounding remainder from adding a tiny extra step.
    /// </summary>
    private void Step(float seconds)
    {
        for (var left = seconds; left > 1e-4f; left -= 0.05f)
            m_Loop.Step(Math.Min(0.05f, left));
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Warning)
            m_Warnings.Add(message);
    }
}
