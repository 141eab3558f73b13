/*
 * Draws the avatar creation screens in a native window, saves the pictures as PNG files and checks
 * what can be read from pixels, views and recorded activity calls. A test first calls Open, which
 * enters the loop's main thread scope and sets up the window, the presenter and the asset loader;
 * the show room and the windows need all of these. ShowRoom then yields the live stage texture,
 * Load puts a window on screen with its view model, and Steps moves the shared loop on between an
 * action and its check. The portrait and landscape tests run the same bodies with another size and
 * a file name suffix, which keeps their pictures apart.
 */
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.AvatarEditing;
using Tivra.Content.Avatars.Styles;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.Screens.AvatarEditor;

/// <summary>
/// The avatar creation screens in a real window over the real avatar content: the show room's render of a preset,
/// the main screen showing it live, and the preset chooser with its pictures.
/// </summary>
public sealed class AvatarEditorPictureTests : IDisposable
{
    // The chooser's toasts go to the dialog service the test registered.
    private static IXRDialogService? Dialogs => Context.Application.GetService<IXRDialogService>();

    private readonly DialogFixture m_Fixture = new();
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: ContentAvatars.Catalog());
    private readonly FakeAvatarCreationActivity m_Activity = new();
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    /// <summary>
    /// Teardown goes from the users to what they use: the attachment and presenter go before the
    /// window whose device they were attached to. The null checks cover a test that failed before
    /// or inside Open. RenderSettings is static, so it is reset to keep one test's lighting out of
    /// the next.
    /// </summary>
    public void Dispose()
    {
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Catalog.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    private EngineLoop Loop => m_Fixture.Loop;

    [WindowFact]
    public void The_show_room_renders_the_avatar_and_the_main_screen_shows_it_live_then_frozen() =>
        MainScreens(405, 720, "");

    [WindowFact]
    public void The_main_screen_fits_a_landscape_window() => MainScreens(1280, 720, "-landscape");

    // The profile page shows the stage in the lobby, where no other light stands; the editor's stage has its own.
    [WindowFact]
    public void The_profile_page_s_stage_lights_the_avatar_as_the_editor_s_stage_does()
    {
        using var main = Open(405, 720);
        var (room, texture) = ShowRoom();
        Steps(10);
        var alone = Screenshot.Capture(texture);
        File.WriteAllBytes(Path.Combine(Folder(), "show-room-lobby.png"), alone.EncodeToPng());

        // The room's own lights go off before the editor's light is added on a node outside the
        // room, so the second picture does not owe its brightness to the first light.
        foreach (var own in room.Node.GetComponentsInChildren<Light>())
            own.Enabled = false;
        var editor = new Node("EditorStage");
        AvatarStageLight.Add(editor);
        Steps(10);
        var underEditor = Screenshot.Capture(texture);
        File.WriteAllBytes(Path.Combine(Folder(), "show-room-editor-light.png"), underEditor.EncodeToPng());

        // The two mean luminances may differ by less than 0.02: 0.500 against 0.515 passes, 0.500
        // against 0.530 fails.
        var (lobby, lit) = (AvatarBrightness(alone), AvatarBrightness(underEditor));
        Assert.True(MathF.Abs(lobby - lit) < 0.02f, $"the avatar's mean brightness is {lobby:F3} on the profile " +
            $"page and {lit:F3} under the editor's light");
    }

    // The mean luminance of the pixels that differ from the stage's backdrop.
    private static float AvatarBrightness(Texture2D picture)
    {
        // The first pixel, a corner of the picture, is taken as the backdrop, so the avatar must
        // not reach that corner. A pixel counts as avatar when its colour lies more than 0.05 from
        // it, alpha included.
        var pixels = picture.GetPixels();
        var backdrop = pixels[0];
        var avatar = pixels.Where(c => Vector4.Distance(Vector4Of(c), Vector4Of(backdrop)) > 0.05f).ToArray();
        // More than a twentieth of the picture must be avatar; of 100,000 pixels that is over
        // 5,000. This also stops an empty selection from reaching Average, which would throw
        // instead of giving this message.
        Assert.True(avatar.Length > pixels.Length / 20, "the stage shows no avatar");
        return avatar.Average(c => c.Luminance());
    }

    [WindowFact]
    public void The_preset_chooser_shows_every_preset_picture_and_a_tap_brings_one_to_the_centre() =>
        PresetChooser(405, 720, "");

    [WindowFact]
    public void The_preset_chooser_fits_a_landscape_window() => PresetChooser(1280, 720, "-landscape");

    private void MainScreens(int width, int height, string suffix)
    {
        using var main = Open(width, height);
        var (_, texture) = ShowRoom();
        // The stage draws with the window's samples, its avatar's outline blended into the backdrop as the screen's.
        Assert.True(m_Window!.Device.SampleCount > 1, $"the window draws {m_Window.Device.SampleCount} samples");
        // The check before this one matters: with a single sample on both sides this equality
        // would hold and prove nothing about smoothing.
        Assert.Equal(m_Window.Device.SampleCount, texture.Samples);
        Steps(10);
        var render = Screenshot.Capture(texture);
        File.WriteAllBytes(Path.Combine(Folder(), "show-room" + suffix + ".png"), render.EncodeToPng());
        // The avatar fills the middle of the stage: its pixels differ from the backdrop there.
        var backdrop = render.GetPixel(4, 4);
        // The middle is compared with a pixel near the corner, and the distance must pass 0.1, so
        // a stage that drew only its backdrop fails here.
        var middle = render.GetPixel(render.Width / 2, render.Height / 2);
        Assert.True(Vector4.Distance(Vector4Of(backdrop), Vector4Of(middle)) > 0.1f, "the stage shows no avatar");

        var newUser = ShowMain(texture, false);
        Save("main-new-user" + suffix + ".png");
        // A new user can cancel but has no way back; the same screen opened from home, further
        // down, shows the reverse.
        Assert.False(Button(newUser, "m_BtnBack").Node.ActiveInHierarchy);
        Assert.True(Button(newUser, "m_BtnCancel").Node.ActiveInHierarchy);
        // Being the same instance, and not merely an equal picture, is what makes the screen live:
        // whatever the stage camera draws next appears in it.
        Assert.Same(texture, newUser.GetComponentInChildren<RawImage>()!.RenderTexture);
        // The first window is dismissed, and the loop stepped, before the second is opened on the
        // same texture, so the next picture is not taken with both on screen.
        newUser.Dismiss(ignoreAnimation: true);
        Steps(3);

        var fromHome = ShowMain(texture, true);
        Save("main-from-home" + suffix + ".png");
        Assert.True(Button(fromHome, "m_BtnBack").Node.ActiveInHierarchy);
        Assert.True(Button(fromHome, "m_BtnResetAvatar").Node.ActiveInHierarchy);
        Assert.False(Button(fromHome, "m_BtnCancel").Node.ActiveInHierarchy);

        // Done freezes the picture: the screen shows a still copy, not the camera's texture.
        m_Activity.UploadResults.Enqueue(true);
        ((AvatarEditor_MainViewModel)fromHome.DataContext!).UploadAvatarCmd.Execute();
        // The command runs asynchronously, so its results are read only after the loop has had a
        // few steps.
        Steps(5);
        var image = fromHome.GetComponentInChildren<RawImage>()!;
        Assert.Null(image.RenderTexture);
        Assert.NotNull(image.Texture);
        Save("main-uploading" + suffix + ".png");
        // Looking at the last recorded call shows that leaving the activity is the final thing the
        // successful upload asks for.
        Assert.Equal("GoToPreviousWindowFinishActivity", m_Activity.Calls[^1]);
    }

    // The show room over a preset of the content, as the profile page and the main screen show it, once it is ready.
    private (AvatarShowRoom Room, RenderTexture Texture) ShowRoom()
    {
        var preset = AvatarPresets.Build(ESkeletonType.Avatar2Female)["female_02"];
        // The service is registered before the stage is composed, so it is in place when the stage
        // asks for the user's avatar. It answers with a finished task, leaving the asset loading
        // as the part that takes time.
        Context.Application.Container.Register<IAvatarService>(new AvatarsDouble
        {
            Get = () => Task.FromResult<AvatarData?>(new AvatarData(preset, "", null, null, null, null)),
        });
        var room = AvatarShowRoomScene.Compose();
        RenderTexture? texture = null;
        // The handler is attached before the loop steps again, so readiness reached during the
        // wait below cannot be missed.
        room.OnShowRoomReady += (shown, _) => texture = shown;
        // Past the stage's own loading deadline, so that the stage decides, not the wait.
        Loop.WaitUntil(() => texture is not null, 2 * AvatarShowRoom.LoadingTimeoutSeconds);
        Assert.NotNull(texture);
        return (room, texture);
    }

    private void PresetChooser(int width, int height, string suffix)
    {
        using var main = Open(width, height);
        // Male presets come first, then female ones; the indexes checked further down count
        // through this joined list.
        var presets = new List<AvatarFormatInfo>();
        foreach (var type in new[] { ESkeletonType.Avatar2Male, ESkeletonType.Avatar2Female })
            foreach (var (name, record) in AvatarPresets.Build(type))
                presets.Add(new AvatarFormatInfo(name, record));
        var window = Load<PresetAvatarWindow>(PresetAvatarWindow.MOBILE_VIEW_NAME,
            new PresetAvatarViewModel(m_Activity, presets, null, Dialogs));
        // Pictures load while the loop runs, so the screenshot waits until each item has had its
        // first texture. Otherwise the saved file could show empty tiles.
        Loop.WaitUntil(() => window.Items!.All(i => i.HasFirstTextureLoaded), 10);
        Steps(20);
        Save("preset-chooser" + suffix + ".png");
        Assert.All(window.Items!, i => Assert.NotNull(i.SelectedTexture));
        var model = (PresetAvatarViewModel)window.DataContext!;
        // The chooser starts on index 0, so the index 2 seen later must come from the tap.
        Assert.Equal(0, model.PresetAvatarData.CurrentIndex);

        // The cell's click handler is called directly, without pointer input. Indexes start at
        // zero, so 2 is the third preset.
        window.ScrollView.Context.OnCellClicked!(2);
        Steps(30);
        Save("preset-chooser-third" + suffix + ".png");
        Assert.Equal(2, model.PresetAvatarData.CurrentIndex);
        // Model and scroll view each keep a current index, and both must have moved; a tap that
        // updated just one of them would fail here.
        Assert.Equal(2, window.ScrollView.CurrentPanelIndex);
        window.Dismiss(ignoreAnimation: true);
        Steps(3);
    }

    /// <summary>
    /// Builds what a screen needs, in order of dependence: main thread scope, templates and layers,
    /// data paths, window, presenter, then the asset loader. The caller owns the returned scope and
    /// holds it with a using for the length of the test, while the window and presenter stay in
    /// fields for Dispose.
    /// </summary>
    private MainThreadScope Open(int width, int height)
    {
        var scope = MainThreadScope.Enter(Loop);
        Templates.ScanLoadedAssemblies();
        PlayerLayers.Define();
        // A new GUID in the path gives each run its own data folder, so nothing stored by an
        // earlier run is read back.
        Application.Configure(DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "tivra-editor-pictures-" +
            Guid.NewGuid().ToString("N")), null));
        m_Window = NativeWindow.Create("avatareditor", width, height);
        m_Window.Attach(Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        // The loader's start-up is a routine and needs a live component to run on; it must be done
        // before any window or avatar is loaded.
        var owner = new Node("catalog").AddComponent<Owner>();
        var init = owner.StartRoutine(Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        Loop.WaitUntil(() => init.IsDone, 15);
        // The screen's own camera draws the space behind the windows; here a plain one.
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        return scope;
    }

    private AvatarEditor_MainWindow ShowMain(RenderTexture texture, bool fromHome) =>
        Load<AvatarEditor_MainWindow>(AvatarEditor_MainWindow.MOBILE_VIEW_NAME,
            new AvatarEditor_MainViewModel(m_Activity, true, texture, fromHome));

    /// <summary>
    /// Loads a window by its view key and shows it with the model. The data context is set before
    /// Create, so the window has its model while it builds itself, and animation is skipped so that
    /// later checks see its final place.
    /// </summary>
    private T Load<T>(string key, object model) where T : Window
    {
        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<T>(key);
        Loop.WaitUntil(() => load.IsDone, 5);
        var window = load.Result!;
        window.DataContext = model;
        window.Create();
        window.Show(ignoreAnimation: true);
        Steps(5);
        return window;
    }

    /// <summary>
    /// Reads a private field by name from the window's own class. Renaming the field in the window
    /// still compiles but makes GetField return null and the test throw; a private field declared
    /// in a base class would not be found either.
    /// </summary>
    private static Button Button(Window window, string field) =>
        (Button)window.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic |
            System.Reflection.BindingFlags.Instance)!.GetValue(window)!;

    private static Vector4 Vector4Of(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Each step passes 0.033 seconds to the loop, so 30 steps come to about one second for
    /// scrolling or loading to settle.
    /// </summary>
    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Loop.Step(0.033f);
    }


    private void Save(string name)
    {
        // Two steps let changes made just before the call reach the drawn frame before it is
        // captured.
        Steps(2);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        File.WriteAllBytes(Path.Combine(Folder(), name), picture.EncodeToPng());
    }

    private static string Folder() => Artifacts.Folder("journeys", "avatareditor");


    /// <summary>
    /// Empty on purpose of its use: StartRoutine needs a component, and this one adds no behaviour
    /// of its own.
    /// </summary>
    private sealed class Owner : Component;
}
