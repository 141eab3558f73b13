/*
 * Drives the avatar editor page and the motion preview dialog in a native window, steps the engine
 * loop by hand, and saves a picture at each stage. Open must run first: it enters the main-thread
 * scope and sets up the window, presenter, main camera and sun that the rest relies on. For the
 * editor, Edit then builds an avatar with its style accessor, PreviewCamera renders that avatar
 * into a texture, and Load shows the window bound to a view model. Tests tap controls, let the
 * changes settle, and compare the accessor's values and the preview pixels with what the cells
 * offered.
 */
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Content.AvatarEditing;
using Tivra.Content.Avatars;
using Tivra.Content.Avatars.Styles;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using static Tivra.Client.Tests.AvatarEditorScreens.AvatarEditorFixtures;

namespace Tivra.Client.Tests.AvatarEditorScreens;

/// <summary>
/// The editor page in a real window over the real avatar: choosing hair, its colour, a coat and the body build
/// through the cells changes the live preview; a locked coat explains itself, back asks before discarding, and
/// the motion preview plays on its stage.
/// </summary>
public sealed class EditorPagePictureTests : IDisposable
{
    private const int Width = 405;
    private const int Height = 720;
    private readonly DialogFixture m_Fixture = new();
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: AvatarCatalog.ToJson());
    /// <summary>
    /// A new GUID gives each test instance a folder of its own, so saved editor data from one test
    /// can't reach another; Dispose removes it.
    /// </summary>
    private readonly string m_Data =
        Path.Combine(Path.GetTempPath(), "tivra-editor-page-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingActivity m_Activity = new();
    /// <summary>
    /// This and the two fields below stay null until Open sets them, which is why Dispose uses
    /// null-conditional calls: a test that fails early must still clean up.
    /// </summary>
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    /// <summary>
    /// The presenter is detached and released before the window, because it was attached to that
    /// window's device. RenderSettings is static, so the sun set by Open would otherwise stay
    /// behind for later tests. The folder is deleted only if something created it.
    /// </summary>
    public void Dispose()
    {
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Catalog.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    private EngineLoop Loop => m_Fixture.Loop;

    [DisplayFact]
    public void Choices_in_the_cells_change_the_live_avatar_and_back_asks_before_discarding()
    {
        using var main = Open();
        var (editor, accessor) = Edit();
        var texture = PreviewCamera(editor.Avatar!);
        // Read before any edit, since it is the value that discarding has to bring back at the
        // end.
        var firstCoat = accessor.Get("coat");
        var styles = new Dictionary<AvatarEditorPage, AvatarStyleItem>
        {
            [AvatarEditorPage.Appearances] = editor.AvatarStyleItemStore.Query("/appearance")!,
            [AvatarEditorPage.Apparels] = editor.AvatarStyleItemStore.Query("/apparel")!,
            [AvatarEditorPage.Makeup] = editor.AvatarStyleItemStore.Query("/makeup")!,
        };
        var lockedCoat = "hum_f01_coat_002";
        // The reward lookup answers for the ids it is asked about and reports each as not
        // unlocked, so the one configured coat shows as locked in the grid.
        var redeem = Redeem([lockedCoat], ids => Task.FromResult<Dictionary<string, RewardAssetStatus>?>(
            ids.ToDictionary(id => id, id => Status(id, unlocked: false))), "RedeemReward/LockedHint_Welcome");
        var model = new AvatarEditor_EditorViewModel(AvatarType.Female2, styles, AvatarEditorPage.Appearances,
            m_Activity, accessor, texture, "hair", "", redeem, new MemoryPreferences("editor-page"),
            new XRDialogService(), null);
        var window = Load(model);
        var panel = window.PresetStylePanel!;
        // The styles become ready while the loop runs, so reading the cells straight after Load
        // could find a panel that is still filling.
        Loop.WaitUntil(() => panel.DataContext is AvatarEditor_PresetStylePanelViewModel { PresetStylesIsReady: true },
            10);
        Steps(20);
        Save("editor-hair.png");
        Assert.True(model.ShowHalfImg);
        Assert.True(window.HalfRawImage!.Node.ActiveInHierarchy);
        // The image must show the very texture the preview camera renders into; a different
        // texture of equal content would fail here.
        Assert.Same(texture, window.HalfRawImage.RenderTexture);
        Assert.Equal("hair", model.PartCells.Single(c => c.IsSelected).Name);

        // Another hair style and a hair colour, tapped as a finger would.
        var before = accessor.Get("top");
        // ToArray keeps these bytes apart from the later capture, so the two pictures can be
        // compared after the choices.
        var previewBefore = Screenshot.Capture(texture).GetRawTextureData().ToArray();
        // Leaves out the style already worn and the "None" cell, so the tap has to put on a
        // different hair style and the preview has a reason to change.
        var hair = Cells<AvatarEditor_PresetStyleCellView>(panel.PartStyleView!.Content!)
            .First(c => ((AvatarEditor_PresetStyleCellViewModel)c.DataContext!).StyleName != (string?)before &&
                        ((AvatarEditor_PresetStyleCellViewModel)c.DataContext!).StyleName != "None");
        Tap(hair.Toggle!);
        Settle(accessor);
        var swatch = Cells<AvatarEditor_ColorCellView>(panel.ColorListView!.Content!)[4];
        Tap(swatch.m_Toggle!);
        Settle(accessor);
        Steps(20);
        Save("editor-hair-changed.png");
        // The preview follows: the camera's picture is no longer the one before the choice.
        Assert.False(previewBefore.SequenceEqual(Screenshot.Capture(texture).GetRawTextureData().ToArray()));
        Assert.Equal(((AvatarEditor_PresetStyleCellViewModel)hair.DataContext!).StyleName, accessor.Get("top"));
        // The activity heard the part change start and end.
        Assert.Equal(["Editing True", "Editing False"], m_Activity.Calls.Where(c => c.StartsWith("Editing")).Take(2));
        Assert.Equal(((AvatarEditor_ColorCellViewModel)swatch.DataContext!).Color, accessor.Get("hair_color"));

        // The eyes part opens its sub-parts in a second row, and its first sub-part's styles once they are had.
        Tap(PartCell(window.PartListView!, "eyes").Toggle!);
        Loop.WaitUntil(() => panel.DataContext is AvatarEditor_PresetStylePanelViewModel { PresetStylesIsReady: true },
            10);
        Steps(20);
        Save("editor-eyes.png");
        Assert.True(window.SubPartListView!.Node.ActiveInHierarchy);

        // The body part lies past the row's right edge; choosing it is what a tap after a swipe does.
        PartCell(window.PartListView!, "Body").Toggle!.IsOn = true;
        Steps(10);
        var slider = Cells<AvatarEditor_SliderCellView>(panel.SliderListView!.Content!).Last();
        slider.m_Slider!.Value = 4;
        Settle(accessor);
        Steps(20);
        Save("editor-body.png");
        // The stored shape counts one lower than the slider: position 4 is read back as body_shape
        // 3.
        Assert.Equal(3, accessor.Get("body_shape"));

        // Apparel: the locked coat leads the grid with its lock; tapping the lock explains it.
        Tap(window.ApparelsTab!);
        Steps(10);
        Tap(PartCell(window.PartListView!, "coat").Toggle!);
        // Readiness alone isn't enough, since the panel of the part shown earlier may already be
        // ready. The first cell's StyleID proves that the coat panel has arrived, and the count
        // check keeps the index valid on an empty list.
        Loop.WaitUntil(() =>
            panel.DataContext is AvatarEditor_PresetStylePanelViewModel { PresetStylesIsReady: true } p &&
            p.PresetStyleCells!.Count > 0 && p.PresetStyleCells[0].StyleID == "coat", 10);
        Steps(20);
        var coats = Cells<AvatarEditor_PresetStyleCellView>(panel.PartStyleView!.Content!);
        Assert.Equal(lockedCoat, ((AvatarEditor_PresetStyleCellViewModel)coats[0].DataContext!).StyleName);
        Assert.True(coats[0].LockButton!.Node.ActiveInHierarchy);
        // A selected coat would change nothing and a locked one is not for wearing, so the tap
        // goes to the first coat that is neither.
        var coat = coats.First(c => !((AvatarEditor_PresetStyleCellViewModel)c.DataContext!).IsSelected &&
                                    !((AvatarEditor_PresetStyleCellViewModel)c.DataContext!).IsLocked);
        Tap(coat.Toggle!);
        Settle(accessor);
        Steps(20);
        Save("editor-coat.png");
        Assert.True(model.ShowFullImg);
        Assert.Equal(((AvatarEditor_PresetStyleCellViewModel)coat.DataContext!).StyleName, accessor.Get("coat"));
        Tap(coats[0].LockButton!);
        Steps(30);
        Save("editor-locked-coat-tip.png");
        // Tapping the lock must only explain: the coat put on above stays, and the locked one
        // isn't applied.
        Assert.NotEqual(lockedCoat, accessor.Get("coat"));
        Tap(FindButton("Got it"));
        Steps(30);

        // Set by hand on the recording activity. Back asks only when this flag is true; with it
        // false the page would leave at once and no "Discard" button would appear.
        m_Activity.AvatarHasEdited = true;
        Tap(window.BackButton!);
        Steps(30);
        Save("editor-discard.png");
        // The dialog asks to leave the edits behind: its confirm says what it does.
        Tap(FindButton("Discard"));
        Steps(40);
        // Several edits have been applied by now, yet discarding returns to the coat read at the
        // very start, not to the one worn before the last tap.
        Assert.Equal(firstCoat, accessor.Get("coat"));
        Assert.True(window.Dismissed);
    }

    [DisplayFact]
    public void The_motion_preview_dialog_plays_the_motion_on_an_avatar_of_the_users_gender()
    {
        using var main = Open();
        var motions = new Node("motions").AddComponent<TimelineMotionManager>();
        motions.TimelineSettings = Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey)!;
        // The existing registrations are removed first, so the dialog resolves this test's motion
        // manager and avatar service instead.
        Context.Application.Container.Unregister<TimelineMotionManager>();
        Context.Application.Container.Register(motions);
        Context.Application.Container.Unregister<IAvatarService>();
        // The user's avatar carries only a skeleton type. That is enough for the dialog to choose
        // its female preview avatar, which is checked further down.
        Context.Application.Container.Register<IAvatarService>(new AvatarsDouble
        {
            Get = () => Task.FromResult<AvatarData?>(new AvatarData(new AvatarFormat(ESkeletonType.Avatar2Female), "",
                null, null, null, null)),
        });

        // As the program at its start: the avatar catalog and the presets avatar creation offers.
        Loop.RunTask(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        AvatarPresets.Register(AvatarFormatStore.Default);

        var dialog = m_Fixture.Open(PreviewAvatarMotionDialog.Show("Wave", "Wave", "Greet the people around you",
            "Common/OK", "Common/Cancel", null, null));
        var previewer = dialog.Window.Previewer!;
        // AvatarGO is read only after loading has finished; before that there may be no avatar to
        // take the hand bone from.
        Loop.WaitUntil(() => previewer.IsLoadingReady, 10);
        var avatar = previewer.AvatarGO!;
        var hand = avatar.GetComponent<Animator>()!.GetBoneTransform(HumanBone.RightHand)!;
        // Vector3 is a value type, so this keeps the starting position while the bone itself moves
        // on.
        var before = hand.Position;
        // Forty steps of 0.033 s give the motion about 1.3 s to move the hand away from its start.
        Steps(40);
        Save("motion-preview-playing.png");
        Assert.True(previewer.IsMotionPlaying);
        Assert.Same(previewer.m_FemaleAvatarGO, previewer.AvatarGO);
        // The first female preset is built on the stage's layer, and the wave moves its hand.
        var body = avatar.GetComponentsInChildren<SkinnedMeshRenderer>();
        Assert.NotEmpty(body);
        Assert.All(body, part => Assert.Equal(UIAvatarMotionPreviewer.PreviewLayer(), part.Node.Layer));
        Assert.False(avatar.GetComponent<SkinManager>()!.loadAvatarResult.Failed);
        // The margin of 0.05 keeps a tiny shift of the bone from passing as a wave.
        Assert.True(Vector3.Distance(before, hand.Position) > 0.05f, "the wave did not move the hand");
        Assert.Same(previewer.GetRenderTexture(), dialog.Window.PortraitView!.Image!.RenderTexture);
        dialog.Window.Dismiss(ignoreAnimation: true);
        Steps(5);
    }

    /// <summary>
    /// Prepares the engine's static state and the window, and returns the main-thread scope, which
    /// the caller must hold with using for the whole test. The scope is entered before anything
    /// else, so the setup below already runs inside it.
    /// </summary>
    private MainThreadScope Open()
    {
        var scope = MainThreadScope.Enter(Loop);
        Templates.ScanLoadedAssemblies();
        PlayerLayers.Define();
        AvatarEditorPartIcons.Register();
        Application.Configure(DataPaths.Resolve(m_Data, null));
        // The screen and the window take the same constants, 405 by 720, so that layout and
        // picture agree in size.
        Screen.Set(Width, Height);
        m_Window = NativeWindow.Create("avatareditor", Width, Height);
        m_Window.Attach(Loop);
        Input.Attach(Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        // A culling mask of 0 selects no layer, so the main camera exists but draws no scene
        // objects into the window; the avatar appears only through the preview texture.
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().CullingMask = 0;
        var sun = new Node("Sun") { LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.7f, 0f) };
        RenderSettings.Sun = sun.AddComponent<Light>();
        return scope;
    }

    /// <summary>
    /// Builds a female avatar from the first preset and returns the editor with its accessor. The
    /// catalog is loaded first, and each RunTask finishes before the next step uses its result.
    /// </summary>
    private (AvatarEditor, AvatarEditor_AvatarStyleAccessor) Edit()
    {
        Loop.RunTask(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
        var editor = new Node("AvatarEditor").AddComponent<AvatarEditor>();
        editor.PersistentDataPath = m_Data;
        // Init runs twice because of a circular need: the accessor is made from the editor's
        // StylizeEditor, and the editor wants the accessor. This first call passes null, and the
        // one at the end passes the finished accessor.
        editor.Init("Snapshot", null, AvatarStyleValues.Instance);
        var preset = AvatarPresets.Build(ESkeletonType.Avatar2Female).Values.First();
        Loop.RunTask(editor.Create(
            new AvatarCreationContext { AvatarType = AvatarType.Female2, AvatarFormat = preset }));
        var accessor = new AvatarEditor_AvatarStyleAccessor(editor.StylizeEditor, m_Activity,
            Layers.NameToLayer("Snapshot"));
        editor.Init("Snapshot", accessor, AvatarStyleValues.Instance);
        return (editor, accessor);
    }

    // The activity's preview camera: it sees only the edited avatar, framed from the front.
    private static RenderTexture PreviewCamera(Node avatar)
    {
        var eye = new Node("PreviewCamera") { Position = avatar.Position + new Vector3(0, 1.25f, 3.4f) };
        // The camera stands 3.4 in front of the avatar, so a yaw of pi, half a turn, makes it look
        // back. The pitch of 0.2 is in radians, about 11 degrees.
        eye.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0.2f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        // Shifting 1 by the layer's index gives a mask with one bit set, so only nodes on the
        // Snapshot layer are drawn.
        camera.CullingMask = 1 << Layers.NameToLayer("Snapshot");
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#E9E4F4");
        var texture = new RenderTexture(2 * Width, 704) { Name = "EditorPreview" };
        camera.TargetTexture = texture;
        return texture;
    }

    /// <summary>
    /// Loads the window's view, then sets the view model before Create so that the window is built
    /// with its data present. Showing it without animation and stepping five frames gives callers a
    /// window they can tap.
    /// </summary>
    private AvatarEditor_EditorWindow Load(AvatarEditor_EditorViewModel model)
    {
        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<AvatarEditor_EditorWindow>(
            AvatarEditor_EditorViewModel.ViewName);
        Loop.WaitUntil(() => load.IsDone, 5);
        var window = load.Result!;
        window.DataContext = model;
        window.Create();
        window.Show(ignoreAnimation: true);
        Steps(5);
        return window;
    }

    /// <summary>
    /// Single makes the lookup strict: it throws when no shown cell, or more than one, has the
    /// name. The comparison is case-sensitive, hence "Body" beside "eyes".
    /// </summary>
    private static AvatarEditor_PartCellView PartCell(AvatarEditor_PartListView list, string name) =>
        Cells<AvatarEditor_PartCellView>(list.Content!)
            .Single(c => ((AvatarEditor_PartCellViewModel)c.DataContext!).Name == name);

    /// <summary>
    /// Skips inactive children and those without a T, so an index into the result counts shown
    /// cells only, in the order of the content's children.
    /// </summary>
    private static List<T> Cells<T>(Node content) where T : Component =>
        [.. content.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<T>()).OfType<T>()];

    /// <summary>
    /// Finds a button by its label: the first label with exactly this caption that sits inside a
    /// button wins, and one outside any button is passed over. Finding none throws, so a dialog
    /// that did not open fails the test here.
    /// </summary>
    private static Button FindButton(string caption)
    {
        foreach (var scene in SceneManager.Loaded)
            foreach (var root in scene.Roots)
                foreach (var label in root.GetComponentsInChildren<Label>())
                    if (label.Value == caption && label.Node.GetComponentInParent<Button>() is { } button)
                        return button;
        throw new InvalidOperationException($"No button '{caption}' is shown.");
    }

    /// <summary>A finger press and release at the centre of the control, fed as the window layer feeds it.</summary>
    private void Tap(Component control)
    {
        // A hidden control fails with its name, rather than as a puzzling later assertion about a
        // tap that had no effect.
        Assert.True(control.Node.ActiveInHierarchy, $"{control.Node.Name} is not shown");
        ScreenTouch.Tap(control, n => Steps(n));
    }

    /// <summary>
    /// Steps the loop until the accessor has finished applying. Call it after each choice, before
    /// reading values back; running out of time fails the test.
    /// </summary>
    private void Settle(AvatarEditor_AvatarStyleAccessor accessor)
    {
        Assert.True(Loop.StepUntil(() => !accessor.IsApplying, 30), "The style changes did not end in time.");
    }

    /// <summary>
    /// Advances the loop by fixed frames of 0.033 s, so 30 steps are roughly one second whatever
    /// the speed of the machine.
    /// </summary>
    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Loop.Step(0.033f);
    }


    private void Save(string name)
    {
        // Two more frames let the latest change reach the window before its picture is taken.
        Steps(2);
        WindowPictures.Save(m_Window!, "journeys/avatareditor", name);
    }
}
