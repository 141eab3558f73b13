/*
 * Runs PromptCreateContentTask in a small hand-built space holding a camera and one screen node
 * with the tag the task names. Each test starts the task, then shows the room HUD, and after some
 * frames finds the task's offer as a GeneralDialogWindow. The first test draws in a native window
 * and taps the agreeing button, which must reach the screen as a click and complete the task. The
 * second needs no native window: it disposes the task with the offer unanswered and expects the
 * dialog to disappear.
 */
using System.Numerics;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Room.Tasks;

/// <summary>
/// The create-content prompt drawn in a real window over the in-space overlay, and answered by touch.
/// </summary>
public sealed class PromptCreateContentPictureTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    /// <summary>
    /// These three stay null in the test that opens no native window, hence the null-conditional
    /// calls in Dispose.
    /// </summary>
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        // The presenter is attached to the window's device, so the attachment and the presenter go
        // first and the window last.
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
    }

    /// <summary>
    /// Twelve frames pass before the picture is saved, so the layout and any opening animation can
    /// move on. It needs m_Window to be set.
    /// </summary>
    private void Picture(string name)
    {
        m_Fixture.Step(12);
        WindowPictures.Save(m_Window!, "journeys/room-tasks", name);
    }

    /// <summary>
    /// The touch gets a way to step the loop, so it can be spread over frames.
    /// </summary>
    private void Tap(Component control) => ScreenTouch.Tap(control, n => m_Fixture.Step(n));

    [DisplayFact]
    public void Agreeing_to_the_prompt_opens_the_share_action_of_the_free_screen()
    {
        m_Window = NativeWindow.Create("room-tasks", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        DialogServices.Register();
        var space = SceneManager.Create("Space");
        var camera = new Node("Camera");
        camera.MoveToScene(space);
        camera.AddComponent<Camera>();
        var screenNode = new Node("Screen") { Tag = PromptCreateContentTask.ScreenTag };
        screenNode.MoveToScene(space);
        screenNode.Position = new Vector3(0, 0, 4);
        screenNode.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        screenNode.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(1.6f, 0.9f, 0.05f));
        var screen = screenNode.AddComponent<TappedScreen>();

        var task = new PromptCreateContentTask();
        var completed = false;
        // Keeps the reported success and not the mere call, so a task that ends in failure leaves
        // this false.
        task.OnComplete += (success, _) => completed = success;
        _ = UIManager.Instance;
        task.Run();
        Templates.Instantiate<RoomHUDWindow>(RoomHUDWindow.WindowPath, GlobalWindowManager.Instance.Node)
            .Show(ignoreAnimation: true);
        m_Fixture.Step(6);

        Picture("prompt-create-content.png");
        // Distinct keeps a scene that is both loaded and persistent from being searched twice,
        // which would list its dialog twice and fail the single match.
        var dialog = Assert.Single(SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(s => s.FindComponents<GeneralDialogWindow>()), w => w.Visible);
        Assert.Equal(["Let's go"], dialog.UpButtonList.Select(b => b.Text));
        Assert.Equal("Not now", dialog.DownButton!.Text);
        Tap(dialog.UpButtonList[0]);
        m_Fixture.Step(20);

        // Agreeing has to click the screen exactly once, without the test touching the screen
        // itself.
        Assert.Equal(1, screen.Clicks);
        Assert.True(completed);
        Assert.Empty(m_Fixture.Errors);
    }

    // Leaving the space disposes its room tasks, however the leave came about: the offer's dialog goes with them
    // rather than standing over whatever comes next.
    [Fact]
    public void Leaving_the_space_takes_the_offers_dialog_away()
    {
        DialogServices.Register();
        var space = SceneManager.Create("Space");
        var camera = new Node("Camera");
        camera.MoveToScene(space);
        camera.AddComponent<Camera>();
        var screenNode = new Node("Screen") { Tag = PromptCreateContentTask.ScreenTag };
        screenNode.MoveToScene(space);
        screenNode.Position = new Vector3(0, 0, 4);
        screenNode.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(1.6f, 0.9f, 0.05f));
        screenNode.AddComponent<TappedScreen>();
        var task = new PromptCreateContentTask();
        _ = UIManager.Instance;
        task.Run();
        Templates.Instantiate<RoomHUDWindow>(RoomHUDWindow.WindowPath, GlobalWindowManager.Instance.Node)
            .Show(ignoreAnimation: true);
        m_Fixture.Step(12);
        // Searches afresh at each call and does not filter on visibility, so a dialog that was
        // only hidden would still be found after the task is disposed.
        GeneralDialogWindow[] Offers() => [.. SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(s => s.FindComponents<GeneralDialogWindow>())
            .Where(w => w.IsAlive() && w.ViewModel?.Title == PromptCreateContentTask.DialogTitle)];
        // The offer must be standing first, or the empty result after the disposal would prove
        // nothing.
        Assert.Single(Offers(), w => w.Visible);

        task.Dispose();
        m_Fixture.Step(30);

        Assert.Empty(Offers());
        Assert.Empty(m_Fixture.Errors);
    }

    /// <summary>
    /// Counts clicks in place of the base class's handling, which is not called, so the test sees
    /// the click alone.
    /// </summary>
    private sealed class TappedScreen : ShareableScreen
    {
        public int Clicks { get; private set; }

        public override void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}
