using SkiaSharp;
using Tivra.Client.App.Infrastructure.Services;
using Tivra.Engine;
using Tivra.Engine.UI;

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
        Assert.InRange(StepsUntil(() => shown.IsDone), 5, 8);
        Assert.Equal((true, 1f, false), (view.IsShown, view.Alpha, view.ShowsProgress));

        var progress = 0.4f;
        SceneTransitionViewMobile.LoadingProgress = () => progress;
        Assert.True(service.StartTransition(true).IsDone);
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
        var info = new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Black);
            new UiDrawer().DrawScreen(canvas, Screen.Width, Screen.Height);
        }
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root.Parent is not null && !File.Exists(Path.Combine(root.FullName, "Tivra.slnx")))
            root = root.Parent;
        var folder = Path.Combine(root.FullName, "artifacts", "diagnostics");
        Directory.CreateDirectory(folder);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name), data.ToArray());
        Assert.True(view.IsShown);
    }
}
