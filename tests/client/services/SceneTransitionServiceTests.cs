/*
 * Checks the phone cover through its service, stepping a manual engine loop so that fades take a
 * countable number of frames. Most tests place the overlay first, then create the service, and
 * step until the start-up hide is over or the progress widget exists, depending on which state
 * they need. Loading progress comes from a nested scene manager that the constructor registers,
 * and a test reports values through it. The remaining tests exercise the progress widget and the
 * orientation layouts without the service.
 */
using System.Numerics;
using Tivra.Client.Services.App;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The phone cover's show and hide, its progress widget, the orientation layouts and the headset fades.
/// </summary>
public sealed class SceneTransitionServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ScreenServices m_Services = new();
    private readonly Scenes m_Scenes = new();
    private readonly MainThreadScope m_Scope;

    /// <summary>
    /// The scene double is registered before any test creates the service, so that progress
    /// reported through it reaches the cover.
    /// </summary>
    public SceneTransitionServiceTests()
    {
        m_Scope = MainThreadScope.Enter(m_Loop);
        ScreenServices.InstallWindowing();
        m_Services.Add<ISceneAssetManager>(m_Scenes);
    }

    public void Dispose()
    {
        // Every cover shown here also faded the sound; the next test hears at full volume.
        MuteAll.ListenerVolume = 1f;
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Steps until the condition holds and gives the number of steps, which tests turn into a
    /// duration: ten steps of 0.05 are half a second. The condition is checked before the first
    /// step, so one that already holds gives 0, and it is evaluated again after the loop, so it
    /// must be repeatable. The limit of 200 steps is 10 seconds at the default frame.
    /// </summary>
    private int StepsUntil(Func<bool> done, float seconds = 0.05f)
    {
        var steps = 0;
        while (!done() && steps < 200)
        {
            m_Loop.Step(seconds);
            steps++;
        }
        Assert.True(done(), "never came true");
        return steps;
    }

    [Fact]
    public void The_cover_stands_from_the_start_and_hides_itself_once_its_widget_is_ready()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        Assert.True(view.IsShown);
        // No service exists in this test, so the cover has to lift by its own start-up routine.
        StepsUntil(() => !view.Node.ActiveSelf);
        Assert.NotNull(view.ProgressWidget);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void A_cover_asked_for_before_the_widget_is_ready_outlasts_the_start_up_hide()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        // The start-up cover is already fully up, so the start has nothing to fade and is done
        // before any frame is stepped.
        Assert.True(service.StartTransition(true).IsDone);
        StepsUntil(() => view.ProgressWidget is not null);
        // Twenty frames, one second, give the start-up hide time to act if the request had not
        // cancelled it.
        for (var i = 0; i < 20; i++)
            m_Loop.Step(0.05f);

        Assert.Equal((true, true, 1f, true), (view.IsShown, view.Node.ActiveSelf, view.Alpha, view.ShowsProgress));
        var hidden = service.FinishTransition();
        StepsUntil(() => hidden.IsDone);
        Assert.False(view.Node.ActiveSelf);
    }

    [Fact]
    public void Sound_fades_out_under_the_cover_and_back_in_as_it_lifts()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        StepsUntil(() => !view.Node.ActiveSelf);
        // The volume is static and the start-up cover may have changed it, so the fade is given a
        // known starting point.
        MuteAll.ListenerVolume = 1f;

        service.StartTransition(false);
        StepsUntil(() => MuteAll.ListenerVolume == 0f);
        service.FinishTransition();
        // Half a second of 50 ms frames.
        Assert.InRange(StepsUntil(() => MuteAll.ListenerVolume == 1f), 9, 11);
        // Made again, the service keeps one fade, not two bound to the same cover.
        Assert.Same(service, SceneTransitionServices.Create());
        // Creating the service again must not add a second fade component to its node, where two
        // would drive the same volume.
        Assert.Single(service.Node.GetComponents<MuteAll>());
    }

    [Fact]
    public void Finishing_takes_at_least_a_frame_even_when_the_cover_is_not_up_so_a_later_listener_hears_it()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        StepsUntil(() => !view.Node.ActiveSelf);

        var finished = service.FinishTransition();
        var heard = false;
        // The listener is attached after the call returns. A finish that was already done at that
        // point would break the check below, which is why it has to last into a later frame.
        finished.Callbackable().OnCallback(_ => heard = true);
        Assert.False(finished.IsDone);
        m_Loop.Step(0.05f);
        m_Loop.Step(0.05f);
        Assert.True(heard);
    }

    // A lobby launched under the fading start-up cover lifts it again itself: what it shows after that (its prompts)
    // must wait for the fade that is running to end, not come over the cover a frame later.
    [Fact]
    public void A_finish_asked_while_the_cover_fades_is_done_as_that_fade_ends()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        StepsUntil(() => !view.Node.ActiveSelf);
        var shown = service.StartTransition(false);
        StepsUntil(() => shown.IsDone);

        var first = service.FinishTransition();
        m_Loop.Step(0.05f);
        var second = service.FinishTransition();
        m_Loop.Step(0.05f);
        m_Loop.Step(0.05f);
        // The first finish is three frames old, 0.15 seconds, and the second two; the fade is
        // still running, so neither may be done.
        Assert.Equal((false, false, true), (first.IsDone, second.IsDone, view.Node.ActiveSelf));
        // Only the second finish is waited for, and the first must be done by then as well, since
        // both end with the same fade.
        StepsUntil(() => second.IsDone);
        Assert.Equal((true, false), (first.IsDone, view.Node.ActiveSelf));
    }

    [Fact]
    public void The_cover_follows_the_loading_progress_and_a_second_start_only_switches_what_it_shows()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        StepsUntil(() => !view.Node.ActiveSelf);

        var shown = service.StartTransition(false);
        // Five to eight frames put the fade-in between 0.25 and 0.4 seconds.
        Assert.InRange(StepsUntil(() => shown.IsDone), 5, 8);
        Assert.Equal((true, 1f, false, true),
            (view.IsShown, view.Alpha, view.ShowsProgress, view.waitingAnim.ActiveSelf));

        // The cover is already up, so this start is done at once and only swaps the waiting
        // animation for the progress widget, which reads 0% as nothing has been reported yet.
        Assert.True(service.StartTransition(true).IsDone);
        Assert.Equal((true, false, "0%"), (view.ShowsProgress, view.waitingAnim.ActiveSelf, view.ProgressWidget!.Text));
        m_Scenes.Report(0.456f);
        // The text is rounded to a whole percentage while the fill keeps the exact value. No frame
        // is stepped, so the report must reach the widget synchronously.
        Assert.Equal(("46%", 0.456f), (view.ProgressWidget.Text, view.ProgressWidget.Fill));

        var hidden = service.FinishTransition();
        StepsUntil(() => hidden.IsDone);
        Assert.Equal((false, 0f, false), (view.IsShown, view.Alpha, view.Node.ActiveSelf));
        // The progress subscription ends with the hide.
        m_Scenes.Report(0.9f);
        // The text already stands at 100% when the hide is over; a subscription still alive would
        // have turned it into 90%.
        Assert.Equal("100%", view.ProgressWidget.Text);
    }

    [Fact]
    public void A_show_during_the_fade_out_keeps_the_cover_up()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        Assert.True(service.StartTransition(false).IsDone);
        StepsUntil(() => view.ProgressWidget is not null);
        var hidden = service.FinishTransition();
        // One frame lets the fade-out get under way, so that the show interrupts a running hide
        // and not one still waiting to start.
        m_Loop.Step(0.05f);
        var shown = service.StartTransition(false);
        // The overtaken hide must also complete, or its caller would wait for ever. The ten frames
        // after it would reveal a late switch-off of the cover.
        StepsUntil(() => hidden.IsDone && shown.IsDone);
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.05f);
        Assert.Equal((true, true, 1f), (view.IsShown, view.content.ActiveInHierarchy, view.Alpha));
    }

    /// <summary>
    /// The middle case tells rounding from truncation: 0.456 is 45.6 percent, shown as 46% and not
    /// 45%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.456f, "46%")]
    [InlineData(1f, "100%")]
    public void The_widget_shows_whole_percentages(float progress, string text)
    {
        var widget = Templates.Instantiate<UpdateSceneProgress>(UpdateSceneProgress.MobileTemplateKey);
        widget.SetProgress(progress);
        Assert.Equal((text, progress), (widget.Text, widget.Fill));
    }

    /// <summary>
    /// Auto-rotation takes the landscape layout. Neither layout sets a pivot, so the element's own
    /// must survive, and the portrait one sets no scale, so there the scale stays at one.
    /// </summary>
    [Theory]
    [InlineData(UIOrientation.Portrait, 100f)]
    [InlineData(UIOrientation.Landscape, 300f)]
    [InlineData(UIOrientation.AutoRotation, 300f)]
    public void An_element_takes_the_layout_of_the_orientation_and_keeps_what_the_layout_leaves_out(
        UIOrientation orientation, float width)
    {
        var node = new Node("Element");
        var rect = node.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.25f, 0.75f);
        var handler = node.AddComponent<UIOrientationHandler>();
        handler.m_ProtraitTransform = new RectTransformData { SizeDelta = new Vector2(100, 50) };
        handler.m_LandscapeTransform = new RectTransformData
        {
            SizeDelta = new Vector2(300, 50),
            LocalScale = new Vector3(2, 2, 1),
        };
        handler.SetupDisplay(orientation);
        Assert.Equal(width, rect.SizeDelta.X);
        Assert.Equal(new Vector2(0.25f, 0.75f), rect.Pivot);
        Assert.Equal(orientation == UIOrientation.Portrait ? Vector3.One : new Vector3(2, 2, 1), node.LocalScale);
    }

    [WindowFact]
    public void The_cover_with_its_progress_draws_in_a_real_window()
    {
        using var window = NativeWindow.Create("transition", 360, 640);
        window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(window.Device);
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        service.StartTransition(true);
        // At 60 frames a second the step limit allows about 3.3 seconds for the widget to appear.
        StepsUntil(() => view.ProgressWidget is not null, 1f / 60);
        m_Scenes.Report(0.62f);
        // A few frames are stepped after the report so that the window has drawn 62% before its
        // picture is saved.
        for (var i = 0; i < 5; i++)
            m_Loop.Step(1f / 60);
        WindowPictures.Save(window, "journeys/room-menus", "transition-cover-progress.png");
        Assert.True(view.ShowsProgress);
    }

    /// <summary>
    /// A scene manager with no scene, whose loads and unloads finish at once; progress moves only
    /// when a test reports it.
    /// </summary>
    private sealed class Scenes : ISceneAssetManager
    {
        private float m_Progress;

        public event Action<float>? OnLoadingProgressChanged;

        public void Report(float progress)
        {
            // Stored before the event is raised, so a handler that asks for the current progress
            // gets the new value.
            m_Progress = progress;
            OnLoadingProgressChanged?.Invoke(progress);
        }

        public bool IsSceneLoaded() => false;

        public Scene? GetScene() => null;

        public Task<long> CheckSceneAssetUpdate(string name) => Task.FromResult(0L);

        public Task LoadAsync(string sceneAddress) => Task.CompletedTask;

        public Task UnloadAsync() => Task.CompletedTask;

        public float GetCurrentLoadingProgress() => m_Progress;
    }
}
