/*
 * A real board with a real player is opened in close-up, and the slider's volume is checked on
 * that player. The constructor brings up manual audio, registers a fresh VideoManager in the
 * application container and activates the board, and Dispose undoes the shared parts. The audio
 * system and the container outlive a single test, so both have to be reset around each one.
 * Several tests open a second close-up to see how it starts from a volume the player already has.
 */
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Client.Screens.Inspection;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>A board's close-up over the room's real player pool, its board holding one local entry.</summary>
public sealed class VideoBoardCloseUpTests : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the loop exists before the constructor body adds any node
    /// or component.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly VideoBoard m_Board;

    public VideoBoardCloseUpTests()
    {
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        var pool = new Node("Videos").AddComponent<VideoManager>();
        // Drops an earlier registration first, so that the board can only find this test's pool.
        Context.Application.Container.Unregister<VideoManager>();
        Context.Application.Container.Register(pool);
        var node = new Node("Board");
        // Kept inactive while the component is added and its entries are filled in, so the board
        // starts with its local video already set.
        node.SetActive(false);
        m_Board = node.AddComponent<VideoBoard>();
        m_Board.m_UseLocal = true;
        m_Board.m_LocalVideoInfos = [new VideoBoardInfo { localVideoUrl = "https://videos.tivra.test/v/none.mp4" }];
        node.SetActive(true);
        // The board gets two frames after activation before a test looks for its player.
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<VideoManager>();
        AudioSystem.Stop();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Each call opens another close-up over the same board, so all of them share the board's
    /// current player.
    /// </summary>
    private FocusViewVideoViewModel CloseUp() => new(new FocusObjectInfo(), m_Board);

    [Fact]
    public void The_close_up_takes_the_boards_player_by_click()
    {
        using var closeUp = CloseUp();
        Assert.NotNull(closeUp.VideoPlayer);
        Assert.Same(m_Board.GetCurrentVideoPlayer(), closeUp.VideoPlayer);
        Assert.Equal("https://videos.tivra.test/v/none.mp4", closeUp.m_MediaURL);
    }

    /// <summary>
    /// The slider runs from 0 to 100 and the player from 0 to 1, so 37 becomes 0.37. Both ends are
    /// included.
    /// </summary>
    [Theory]
    [InlineData(37f, 0.37f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 1f)]
    public void A_volume_released_on_the_slider_sets_the_boards_player(float released, float expected)
    {
        using var closeUp = CloseUp();
        // A quieter player than the slider's top, as a board far off or turned down leaves it.
        closeUp.VideoPlayer!.Volume = 0.5f;
        // Opened after the volume was set to 0.5, so it starts from the player's level. None of
        // the expected values is 0.5, which makes each release a real change that must raise
        // Volume exactly once.
        using var reopened = CloseUp();
        var changes = 0;
        reopened.PropertyChanged += (_, e) => changes += e.PropertyName == nameof(reopened.Volume) ? 1 : 0;
        reopened.VolumeCmd.Execute(released);
        Assert.Equal(expected, reopened.VideoPlayer!.Volume, 3);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Releasing_at_the_volume_the_player_already_has_changes_nothing()
    {
        using var closeUp = CloseUp();
        closeUp.VideoPlayer!.Volume = 0.5f;
        using var reopened = CloseUp();
        var changes = 0;
        reopened.PropertyChanged += (_, _) => changes++;
        // 50 on the slider is 0.5 on the player, the volume it already has, so no property change
        // of any name may be raised.
        reopened.VolumeCmd.Execute(50f);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_disposed_close_up_lets_go_of_the_player_and_its_slider_does_nothing()
    {
        var closeUp = CloseUp();
        // Kept in a local because the close-up's own reference is null after disposal.
        var player = closeUp.VideoPlayer!;
        player.Volume = 0.5f;
        closeUp.Dispose();
        Assert.Null(closeUp.VideoPlayer);
        closeUp.VolumeCmd.Execute(10f);
        // A slider still connected would have set 0.1.
        Assert.Equal(0.5f, player.Volume, 3);
    }
}
