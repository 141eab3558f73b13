/*
 * Opens the object edit window over a loaded gallery scene, saves pictures of it and measures its
 * layout in pixels. Open builds the window, presenter, camera and picture node; a test then starts
 * an edit through EditObjectService and steps frames before it looks the window up in UIManager.
 * One test lowers, raises and publishes the transform panel, the other checks the quiz page's
 * fields and captions. Both measure through world corners and finish by requiring that no error
 * was logged while they ran.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Quiz;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.Space;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Scrolling;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>
/// The edit window drawn in a real window over the gallery, opened by the edit service as a placed picture's hold
/// opens it: its panel lies whole at the bottom with readable texts, its undo waits for a change, and Publish ends
/// the edit with the object's pose kept.
/// </summary>
public sealed class EditWindowPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ScreenServices m_Services = new();
    private readonly List<string> m_Errors = [];
    /// <summary>
    /// These three stay null until Open fills them, so Dispose also copes with a test that failed
    /// before or during the set-up.
    /// </summary>
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        // The log handler goes first, so errors from the teardown are not collected and the static
        // event lets go of this instance. Windows are cleared while the presenter and loop still
        // live, and the native window outlives both.
        Log.Written -= OnLog;
        UIManager.Instance?.ClearWindowStack();
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    /// <summary>
    /// Hears each message written while subscribed and keeps those of error level or above; the
    /// tests assert on the list at their end.
    /// </summary>
    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        // The gallery's characters build their bodies from an avatar catalog this test does not serve.
        if (level >= LogLevel.Error && category != "avatar")
            m_Errors.Add($"[{category}] {message} {exception?.Message}");
    }

    private void Step(int frames = 1)
    {
        // A frame lasts a thirtieth of a second, so the usual 20 frames give a window two thirds
        // of a second to open or move before it is measured.
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 30f);
    }

    /// <summary>
    /// Sets up everything a test draws with and returns the picture node to edit. Call it once and
    /// first: later steps need the window's device, the view locator and the loaded scene.
    /// </summary>
    private Node Open(int width, int height)
    {
        m_Window = NativeWindow.Create("edit", width, height);
        m_Window.Attach(m_Loop);
        Input.Attach(m_Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        ScreenServices.InstallWindowing();
        // The screen takes the same size as the native window, so the layout chosen and the pixel
        // limits in the checks agree with what is drawn.
        Screen.Set(width, height);
        // Subscribed before the scene is loaded, so that errors from the loading fail the test
        // too.
        Log.Written += OnLog;
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.KeyOf("spaces/gallery"));
        SceneManager.SetActive(scene);
        // The camera stands 4 units in front of the picture and looks at the point (0, 1.5, 0),
        // where the picture is placed below.
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 1.7f, -4f) };
        eye.LookAt(new Vector3(0f, 1.5f, 0f));
        eye.AddComponent<Camera>();
        m_Services.Add<IViewLocator>(new ViewLocator());
        var picture = new Node("Picture") { Position = new Vector3(0f, 1.5f, 0f) };
        picture.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        picture.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = Color.White };
        // A thin slab the size of the picture gives it something physical to be hit.
        picture.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.02f);
        return picture;
    }

    [DisplayTheory]
    [InlineData(360, 640, "portrait")]
    [InlineData(640, 360, "landscape")]
    public void The_edit_window_lies_whole_at_the_bottom_and_publish_ends_the_edit(int width, int height,
        string name)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var picture = Open(width, height);
        var target = new Editable(picture);
        // No dialogs and no library are supplied, so this edit has to open and publish without
        // them; only the messenger and the load handler are real.
        var services = new EditPanelServices(null, null, null, Messenger.Default, EditPanelServices.Find().LoadHandler);
        var edit = new EditObjectService(() => UIManager.Instance, new EditObjectPanels(() => services));
        var settings = new EditHandlerSettings(GeometricType.Plane, true, true, true, true, true, true, true, false,
            0f);
        var transform = new EditTransformSubViewViewModel(target, settings, null, services);
        // The edit has only begun when this returns. Its result is read after the tap on Publish.
        var result = edit.StartEdit(EditObjectWindowBundle.CreateBundle().SetEditTransformData(transform));
        Step(20);
        var window = UIManager.Instance!.GetCurrentWindow()?.View as EditObjectWindow;
        Assert.NotNull(window);
        WindowPictures.Save(m_Window!, "inspection", $"edit-window-{name}.png");

        // One window holds both layouts and shows the one that fits its shape, so the test picks
        // the expected one by name and checks that the other is hidden.
        var shown = name == "portrait" ? window!.Portrait : window!.Landscape;
        Assert.True(shown.Node.ActiveInHierarchy);
        Assert.False((name == "portrait" ? window.Landscape : window.Portrait).Node.ActiveInHierarchy);
        AssertReadableAndOnScreen(shown.Node, width, height);
        // Every jog slider runs long enough to drag along, upright as on its side.
        foreach (var jog in shown.editTransformSubView.Node.GetComponentsInChildren<SliderWithThreshold>())
        {
            // The length is taken along the screen's X axis, so a slider that was turned or
            // squeezed would come out short.
            var (min, max) = Corners(jog.Node);
            Assert.True(max.X - min.X >= 120f, $"{jog.Node.Name} is {max.X - min.X:0} px long");
        }
        Assert.False(shown.undoButton.Interactable);
        // The object was told once that its edit began, and opening the window did not stop it.
        Assert.Equal(["start"], target.Calls);

        // The object's drag lowers the panel to its header alone, nothing squeezed below it; raised, it is whole.
        shown.RoomOutWindow();
        Step(20);
        Assert.False(shown.editTransformSubView.Node.ActiveInHierarchy);
        Assert.False(shown.footer.ActiveInHierarchy);
        WindowPictures.Save(m_Window!, "inspection", $"edit-window-{name}-lowered.png");
        shown.UpdatePanelStatus(EditObjectPanelStatus.Default);
        Step(20);
        Assert.True(shown.editTransformSubView.Node.ActiveInHierarchy && shown.footer.ActiveInHierarchy);
        // Measured again, because coming back from the lowered state must restore the whole layout
        // and not just switch its parts on.
        AssertReadableAndOnScreen(shown.Node, width, height);

        // Tap receives the stepper so that it can run frames itself while it presses the button.
        ScreenTouch.Tap(shown.publishButton, n => Step(n));
        Step(10);
        Assert.Equal(EditObjectService.LeaveEditReason.Update, result.Result?.Reason);
        Assert.Empty(m_Errors);
    }

    // The quiz page: every caption beside its field, never under it, and every field within the panel.
    [DisplayTheory]
    [InlineData(360, 640, "portrait")]
    [InlineData(640, 360, "landscape")]
    [InlineData(1280, 720, "wide")]
    public void The_quiz_page_keeps_its_captions_clear_of_its_fields(int width, int height, string name)
    {
        var picture = Open(width, height);
        var target = new Editable(picture);
        var services = new EditPanelServices(null, null, null, Messenger.Default, EditPanelServices.Find().LoadHandler);
        var edit = new EditObjectService(() => UIManager.Instance, new EditObjectPanels(() => services));
        var settings = new EditHandlerSettings(GeometricType.Plane, true, true, true, true, true, true, true, false,
            0f);
        var transform = new EditTransformSubViewViewModel(target, settings, null, services);
        // The quiz has a title, a question and two options, which accounts for the four active
        // input fields expected further down.
        using var quiz = new QuizSceneObjectViewModel("{\"OwnerId\":\"ana\",\"QuizId\":\"quiz_s_1\"," +
            "\"Info\":{\"title\":\"Capitals\",\"question\":\"Which is the capital of France?\"," +
            "\"quizType\":\"MultipleChoice\",\"answer\":1,\"options\":[\"Lyon\",\"Paris\"]}}",
            null, null, 1f);
        using var editor = new MultipleChoiceEditUIViewViewModel(quiz);
        edit.StartEdit(EditObjectWindowBundle.CreateBundle().SetEditTransformData(transform)
            .SetEditQuizData(editor));
        Step(20);
        var window = (EditObjectWindow)UIManager.Instance!.GetCurrentWindow()!.View!;
        // Anything but "portrait" uses the landscape layout, so the "wide" case is measured there
        // as well.
        var shown = name == "portrait" ? window.Portrait : window.Landscape;
        // Switching the toggle off brings the quiz page forward; the frames after it let the page
        // appear and settle before it is measured.
        shown.switchToggle.IsOn = false;
        Step(20);
        var page = shown.multipleChoiceEditUISubView!;
        Assert.True(page.Node.ActiveInHierarchy);
        WindowPictures.Save(m_Window!, "inspection", $"quiz-editor-{name}.png");

        var panel = Corners(shown.Node);
        var fields = page.Node.GetComponentsInChildren<InputField>().Where(f => f.Node.ActiveInHierarchy).ToList();
        Assert.Equal(4, fields.Count);
        // Labels inside an input field are its own text and would overlap it by nature, so they
        // are left out. The search covers the whole panel, which also catches captions from
        // outside the quiz page.
        var captions = shown.Node.GetComponentsInChildren<Label>()
            .Where(l => l.Node.ActiveInHierarchy && l.Node.GetComponentInParent<InputField>() is null).ToList();
        foreach (var field in fields)
        {
            var box = Corners(field.Node);
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(box.Min.X >= panel.Min.X - 0.5f && box.Max.X <= panel.Max.X + 0.5f &&
                box.Min.Y >= panel.Min.Y - 0.5f && box.Max.Y <= panel.Max.Y + 0.5f,
                $"{field.Node.Name} at {box.Min}..{box.Max} leaves the panel {panel.Min}..{panel.Max}");
            // Out of focus each line shows from its start, not scrolled out of its field.
            Assert.True(Corners(field.TextComponent!.Node).Min.X >= Corners(field.Viewport!.Node).Min.X - 0.5f,
                $"{field.Node.Name}'s '{field.Text}' is scrolled out of sight");
            foreach (var caption in captions)
            {
                var (min, max) = Corners(caption.Node);
                // Two boxes overlap only if they do so on both axes. The comparisons are strict,
                // so touching edges pass: a caption from X 0 to 80 beside a field from 80 to 200
                // fails 80 < 80 and is clear.
                Assert.False(min.X < box.Max.X && box.Min.X < max.X && min.Y < box.Max.Y && box.Min.Y < max.Y,
                    $"'{caption.Value}' at {min}..{max} lies under {field.Node.Name} at {box.Min}..{box.Max}");
            }
        }
        foreach (var button in page.Node.GetComponentsInChildren<Button>().Where(b => b.Node.ActiveInHierarchy))
        {
            // Buttons without a label have no text to fit and are skipped.
            if (button.Node.GetComponentInChildren<Label>() is not { } label)
                continue;
            var (min, max) = Corners(button.Node);
            // The width the text asks for must fit the button's full width, or the caption would
            // be wrapped, cut or spill over.
            Assert.True(label.PreferredWidth <= max.X - min.X,
                $"'{label.Value}' needs {label.PreferredWidth:0} px in a {max.X - min.X:0} px button");
        }
        Assert.Empty(m_Errors);
    }

    /// <summary>
    /// Turns a node's four world corners into a box. Corner 0 is the lower left and corner 2 the
    /// upper right, so the result is a true minimum and maximum for a node that is not rotated. The
    /// node must have a RectTransform.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    // Every text on screen is a translated term, and every shown button lies whole on the screen.
    private static void AssertReadableAndOnScreen(Node root, int width, int height)
    {
        // Term keys are paths such as "Interactive/RemoveTitle", so a slash in a visible label
        // means the key was shown untranslated. Text shown here must therefore contain no slash of
        // its own.
        foreach (var label in root.GetComponentsInChildren<Label>().Where(l => l.Node.ActiveInHierarchy))
            Assert.False(label.Value.Contains('/'), $"'{label.Value}' is a term's key, not its text");
        // Allocated once outside the loop and refilled for each button, as stack memory taken
        // inside the loop would be released only when the method returns.
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var button in root.GetComponentsInChildren<Button>().Where(b => b.Node.ActiveInHierarchy))
        {
            button.Node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            // At a width of 360 a right edge at 360.4 still passes and one at 360.6 fails.
            Assert.True(corners[0].X >= -0.5f && corners[0].Y >= -0.5f && corners[2].X <= width + 0.5f &&
                corners[2].Y <= height + 0.5f, $"{button.Node.Name} lies off the screen at {corners[0]}..{corners[2]}");
            // A button squeezed to almost nothing would still lie on the screen, so each side must
            // also exceed 20 pixels.
            Assert.True(corners[2].X - corners[0].X > 20f && corners[2].Y - corners[0].Y > 20f,
                $"{button.Node.Name} is only {corners[2].X - corners[0].X:0}x{corners[2].Y - corners[0].Y:0}");
        }
    }

    /// <summary>
    /// Stands in for a placed object: it exposes the picture's node for the transform controls and
    /// lists the start and stop calls, so a test can check their number and order.
    /// </summary>
    private sealed class Editable(Node node) : IEditableObject, IEditable
    {
        public List<string> Calls { get; } = [];

        public Node Transform => node;

        public void OnStartEdit() => Calls.Add("start");

        public void OnStopEdit() => Calls.Add("stop");
    }
}
