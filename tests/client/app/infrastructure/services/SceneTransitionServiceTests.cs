/*
 * Takes the mobile scene cover through StartTransition and FinishTransition on a manual clock,
 * checking its visibility, its opacity and the change from spinner to progress bar. The
 * constructor sets the screen size and installs the UI before the test places a view, and Dispose
 * resets the static progress source that the test replaces.
 */
using SkiaSharp;
using Tivra.Client.App.Infrastructure.Services;
using Tivra.Engine;
using Tivra.Engine.UI;

using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.App.Infrastructure.Services;

public sealed class SceneTransitionServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public SceneTransitionServiceTests()
    {
        Screen.Set(360, 640);
        Ui.Install();
    }

    public void Dispose()
    {
        SceneTransitionViewMobile.LoadingProgress = static () => 0f;
        m_Loop.Dispose();
    }

    private int StepsUntil(Func<bool> done)
    {
        var steps = 0;
        // The cap of 200 steps, 10 s of loop time, turns a fade that never ends into a failed
        // assertion instead of a hang.
        while (!done() && steps < 200)
        {
            m_Loop.Step(0.05f);
            steps++;
        }
        return steps;
    }

    [Fact]
    public void The_cover_fades_in_and_out_and_a_second_start_only_switches_to_the_progress_bar()
    {
        var view = SceneTransitionServices.PlaceOverlay();
        var service = SceneTransitionServices.Create()!;
        Assert.True(service.FinishTransition().IsDone);

        var shown = service.StartTransition(false);
        Assert.False(shown.IsDone);
        // Five to eight steps of 0.05 s put the fade-in between 0.25 and 0.4 s.
        Assert.InRange(StepsUntil(() => shown.IsDone), 5, 8);
        Assert.Equal((true, 1f, false), (view.IsShown, view.Alpha, view.ShowsProgress));
        // The spinner turns as a round icon; stretched to the column's width it swept a bar across the screen.
        var spinner = view.Node.GetComponentsInChildren<Button>().Single().Node.GetComponent<RectTransform>()!;
        Assert.Equal((Ui.Current.Theme.IconButtonSize, Ui.Current.Theme.IconButtonSize),
            (spinner.Rect.Width, spinner.Rect.Height));

        var progress = 0.4f;
        SceneTransitionViewMobile.LoadingProgress = () => progress;
        // The cover is already up, so there is no fade to wait for and the result is done at once.
        Assert.True(service.StartTransition(true).IsDone);
        // One frame lets the view copy the 0.4 from LoadingProgress into its slider.
        m_Loop.Step(0.05f);
        Assert.True(view.ShowsProgress);
        Assert.Equal(0.4f, view.Node.GetComponentsInChildren<Slider>().Single().Value);
        Draw(view, "scene-transition-progress.png");

        var hidden = service.FinishTransition();
        Assert.False(hidden.IsDone);
        StepsUntil(() => hidden.IsDone);
        Assert.Equal((false, 0f, false), (view.IsShown, view.Alpha, view.Node.ActiveSelf));
    }

    private static void Draw(SceneTransitionViewMobile view, string name)
    {
        ScreenPictures.Draw("diagnostics", name).Dispose();
        Assert.True(view.IsShown);
    }
}
