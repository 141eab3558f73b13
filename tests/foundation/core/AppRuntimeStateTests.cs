/*
 * Checks how pause, focus and quit are reported through static state fed by a detector component.
 * One test ends the whole loop, the other destroys just the detector's node, and both expect a
 * single quit event. Handlers sit on a static event that outlives the test, so they are removed in
 * a finally block.
 */
using Tivra.Engine;

namespace Tivra.Foundation.Tests;

public sealed class AppRuntimeStateTests : EngineFixture
{
    [Fact]
    public void Quit_then_destruction_raises_the_quit_event_once_and_pause_leaves_focus()
    {
        var quits = 0;
        void OnQuit() => quits++;
        AppRuntimeState.OnApplicationQuit += OnQuit;
        try
        {
            // Read for its effect: the detector has to exist before the loop can report anything
            // through it.
            _ = AppRuntimeStateDetector.Instance;
            Assert.False(AppRuntimeState.IsPause);
            Assert.True(AppRuntimeState.IsFocus);
            Loop.SetPaused(true);
            Assert.True(AppRuntimeState.IsPause);
            Assert.True(AppRuntimeState.IsFocus);

            // The fixture disposes the loop again after the test, so a second Dispose must be
            // harmless.
            Loop.Dispose();

            Assert.Equal(1, quits);
            Assert.True(AppRuntimeState.IsQuit);
        }
        finally
        {
            AppRuntimeState.OnApplicationQuit -= OnQuit;
        }
    }

    [Fact]
    public void A_duplicate_detector_tells_of_no_quit_and_destroying_the_detector_tells_once()
    {
        var quits = 0;
        void OnQuit() => quits++;
        AppRuntimeState.OnApplicationQuit += OnQuit;
        AppRuntimeState.OnApplicationQuit += OnQuit;
        // Two adds and one remove leave one subscription, so the count expected below is 1.
        AppRuntimeState.OnApplicationQuit -= OnQuit;
        try
        {
            var detector = AppRuntimeStateDetector.Instance!;
            new Node("Second").AddComponent<AppRuntimeStateDetector>();
            // The step gives the duplicate time to go; its end must not count as a quit.
            Loop.Step(0.02f);
            Assert.Equal(0, quits);

            EngineObject.DestroyImmediate(detector.Node);
            Assert.Equal(1, quits);
        }
        finally
        {
            AppRuntimeState.OnApplicationQuit -= OnQuit;
        }
    }
}
