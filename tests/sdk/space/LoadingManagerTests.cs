/*
 * Steps LoadingManager with a manual clock, so that progress depends on the number of frames and
 * not on real time. The test raises, lowers and completes the target of the bar and reads Progress
 * after fixed numbers of steps.
 */
using Tivra.Engine;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Tests.Space;

public sealed class LoadingManagerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void The_bar_climbs_a_percent_a_frame_without_going_back_and_hides_the_picture_at_the_end()
    {
        var node = new Node(UniSceneManager.LoadingSceneNodeName);
        var picture = new Node("Image", node);
        var screen = node.AddComponent<LoadingManager>();
        screen.SetImageActive(true);

        screen.StartSetSliderRoutine(30);
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.016f);
        screen.StartSetSliderRoutine(40);
        var reached = screen.Progress;
        // A target below the bar leaves it where it is.
        screen.StartSetSliderRoutine(5);
        for (var i = 0; i < 50; i++)
            m_Loop.Step(0.016f);
        Assert.Equal(reached, screen.Progress);

        screen.StartSetSliderRoutine(100);
        for (var i = 0; i < 80; i++)
            m_Loop.Step(0.016f);
        Assert.True(picture.ActiveSelf);
        // The bar stood near 10 after the first ten frames and stayed there, so 80 more frames at
        // one percent each bring it to about 90. The ten that follow reach 100, which hides the
        // picture and resets Progress to 0.
        Assert.InRange(screen.Progress, 90, 99);
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.016f);
        Assert.False(picture.ActiveSelf);
        Assert.Equal(0, screen.Progress);
    }
}
