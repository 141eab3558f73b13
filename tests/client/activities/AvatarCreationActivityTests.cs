/*
 * Drives the avatar creation activity on a stage whose frames the tests step by hand, with a
 * recording cover and a user service double registered in its scope. A test that launches the
 * activity first enters the main thread scope on the stage's loop, then calls Launch, acts on the
 * activity and steps frames until the expected state appears. Results are read from the stage's
 * current activity, the loaded scenes, the messenger and the activity's own camera and panel. The
 * page conversion test needs none of this and calls the helper directly.
 */
using Tivra.Client.Activities;
using Tivra.Client.App;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Messages;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Activities;

/// <summary>The avatar creation's entry pages, its preview camera and waiting panel, and where leaving goes.</summary>
public sealed class AvatarCreationActivityTests : IDisposable
{
    private readonly ActivityStage m_Stage = new();
    private readonly CoverRecorder m_Cover = new();
    private readonly ServiceScope m_Services = new();
    /// <summary>
    /// Read through a lambda each time the user service is asked, so a test can change it after
    /// launch. It starts false in each test, as xUnit builds a new instance of the class per test.
    /// </summary>
    private bool m_HasProfile;

    /// <summary>
    /// Registers the services here so that they are in place before a test launches the activity.
    /// </summary>
    public AvatarCreationActivityTests()
    {
        m_Services.Add<ISceneTransitionService>(m_Cover);
        m_Services.Add<IUserService>(new UsersDouble
        {
            HasProfile = () => m_HasProfile,
            UserPreferences = new MemoryPreferences("avatar-creation-tests"),
        });
    }

    /// <summary>
    /// Releases in reverse order of creation: the services go while the stage still exists.
    /// </summary>
    public void Dispose()
    {
        m_Services.Dispose();
        m_Stage.Dispose();
    }

    /// <summary>
    /// The first row launches without a record and expects the same place as an explicit
    /// AboutYourSelf exit. The last column is compared only for Home, where it names the popup that
    /// Home opens with.
    /// </summary>
    public static TheoryData<AvatarCreationActivity_Default.Parameters?, Type, string> Exits => new()
    {
        { null, typeof(AboutYourSelfActivity_Default), "back" },
        { Editing(AvatarCreationExit.AboutYourSelf), typeof(AboutYourSelfActivity_Default), "back" },
        { Editing(AvatarCreationExit.HomeProfile), typeof(HomeActivity_Default), "Profile" },
        { Editing(AvatarCreationExit.HomeDefault), typeof(HomeActivity_Default), "None" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Leaving_the_editor_goes_where_the_launcher_said(AvatarCreationActivity_Default.Parameters? parameters,
        Type next, string detail)
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        var activity = Launch(parameters);

        activity.GoToPreviousWindowFinishActivity();
        // Leaving takes several frames, so this steps until the expected type is current, up to
        // 500 times. If it does not come, the loop just ends and the type assertion below reports
        // what is there instead.
        for (var i = 0; i < 500 && m_Stage.Manager.GetCurrentActivity()?.GetType() != next; i++)
            m_Stage.Step();
        var current = m_Stage.Manager.GetCurrentActivity();
        Assert.IsType(next, current);
        switch (current)
        {
            case AboutYourSelfActivity_Default about:
                Assert.True(about.LaunchParameters!.IsEnableAboutYourselfWindowBackButton);
                break;
            case HomeActivity_Default home:
                // A Home launched without a record, or with no popup in it, counts as None, which
                // is what the HomeDefault row expects.
                var popup = home.LaunchParameters?.launchWithPopupWindow ?? MainPageWindow.PopupWindow.None;
                Assert.Equal(detail, popup.ToString());
                break;
        }
    }

    [Fact]
    public void A_record_without_an_exit_keeps_the_user_in_the_editor_and_next_needs_a_profile_for_Home()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        var activity = Launch(new AvatarCreationActivity_Default.Parameters { GoToPage = AvatarCreationPage.Main });
        activity.GoToPreviousWindowFinishActivity();
        // Proving that nothing happens needs time for it to happen: 20 frames let a mistaken exit
        // show itself. Comparing the instance also catches an editor that was finished and
        // launched anew.
        m_Stage.Step(20);
        Assert.Same(activity, m_Stage.Manager.GetCurrentActivity());

        // The profile has to be there before the next call, which is expected to lead on to Home.
        m_HasProfile = true;
        activity.GoToNextActivity();
        m_Stage.WaitFor<HomeActivity_Default>();
    }

    [Fact]
    public void The_editor_and_the_profile_set_up_take_their_windows_down_as_they_finish()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        Tivra.Engine.UI.Ui.Install();
        var activity = Launch(null);
        for (var i = 0; i < 100 && Shown<PresetAvatarWindow>().Count == 0; i++)
            m_Stage.Step();
        Assert.Single(Shown<PresetAvatarWindow>());

        // Left in the global window manager, a covered window came back whenever the windows over it went: under
        // the cover of every later change of activity, the sign-out's among them.
        activity.GoToPreviousWindowFinishActivity();
        var about = m_Stage.WaitFor<AboutYourSelfActivity_Default>();
        // The new activity can be current before the old one's windows are gone, so a few more
        // frames pass before looking for them.
        m_Stage.Step(3);
        Assert.Empty(Shown<PresetAvatarWindow>());
        // The window appears some frames after its activity, hence the wait before counting it.
        for (var i = 0; i < 100 && about.Window is null; i++)
            m_Stage.Step();
        Assert.Single(Shown<Tivra.Client.Screens.Profile.AboutYourselfWindow>());

        m_Stage.Run(m_Stage.Manager.FinishActivity(about));
        m_Stage.Step(3);
        Assert.Empty(Shown<Tivra.Client.Screens.Profile.AboutYourselfWindow>());
    }

    /// <summary>
    /// Finds windows that still exist, hidden ones included, since a window that is only covered
    /// would otherwise pass for one taken down. The persistent scene is searched along with the
    /// loaded ones, and Distinct keeps a window from counting twice should a scene be listed twice.
    /// </summary>
    private static List<T> Shown<T>() where T : Window =>
    [
        .. SceneManager.Loaded.Append(SceneManager.Persistent)
            .SelectMany(scene => scene.FindComponents<T>(includeInactive: true))
            .Distinct()
            .Where(w => w.IsAlive() && !w.Dismissed),
    ];

    [Theory]
    [InlineData(false, null, "Avatar_Create")]
    [InlineData(true, "", "AvatarCreation_Default")]
    [InlineData(true, "Avatar_Editor", "Avatar_Editor")]
    public void The_analytics_id_comes_from_the_launch_record(bool withRecord, string? id, string expected)
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        var seen = new List<string?>();
        // Subscribes before the launch, because the message is sent in the course of it. The last
        // one seen is compared, so earlier messages do not matter.
        using var subscription =
            Messenger.Default.Subscribe<ChangeActivityMsg>(msg => seen.Add(msg.ActivityIDForAnalytics));
        Launch(withRecord ? new AvatarCreationActivity_Default.Parameters { ActivityIDForAnalytics = id } : null);
        Assert.Equal(expected, seen[^1]);
    }

    [Fact]
    public void The_preview_camera_takes_an_anchors_place_and_sees_only_the_avatar_while_not_editing()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        var activity = Launch(new AvatarCreationActivity_Default.Parameters { GoToPage = AvatarCreationPage.Preset });
        Assert.True(activity.IsResetAvatar);
        Assert.Equal(["finish"], m_Cover.Calls);
        var camera = activity.m_Camera!;
        // Culling masks hold one bit per layer, so a camera on layer 8 would need 1 << 8, or 256,
        // to see only its own layer.
        var snapshot = 1 << camera.Node.Layer;
        Assert.Equal("Snapshot", Layers.LayerToName(camera.Node.Layer));
        Assert.Equal(snapshot, camera.CullingMask);

        activity.ChangeCameraMovement(CameraMovement.Half);
        Assert.Same(activity.m_CameraMovementPoint[1], camera.Node.Parent);
        Assert.Equal(activity.m_CameraMovementPoint[1]!.Position, camera.Node.Position);
        // The value 5 moves nothing: the camera stays under the anchor that Half gave it.
        activity.ChangeCameraMovement((CameraMovement)5);
        Assert.Same(activity.m_CameraMovementPoint[1], camera.Node.Parent);

        // Editing blanks the preview with an empty mask, and ending it must bring back the same
        // single layer.
        activity.IsEditingAvatar(true);
        Assert.Equal(0, camera.CullingMask);
        activity.IsEditingAvatar(false);
        Assert.Equal(snapshot, camera.CullingMask);

        // A preset chooser that fails to load takes the waiting panel down with it; without an avatar record there
        // is no editor window to open and the panel stays down.
        m_Stage.Step(3);
        activity.ShowAvatarEditorWindow(AvatarEditorPage.Apparels, null, null, "coat", "coat_02");
        Assert.False(activity.m_WaitingPanel!.ActiveSelf);
        // Showing the panel again proves that it was hidden before, not gone.
        activity.ShowLoading(true);
        Assert.True(activity.m_WaitingPanel.ActiveSelf);
    }

    [Fact]
    public void The_waiting_panel_dims_the_screen_above_every_window_with_its_word()
    {
        using var main = MainThreadScope.Enter(m_Stage.Loop);
        Screen.Set(360, 640);
        Tivra.Content.Terms.EnglishTerms.Load();
        var activity = Launch(null);
        m_Stage.Step(3);
        activity.ShowLoading(true);
        m_Stage.Step();

        using var picture = Tivra.Tests.Shared.ScreenPictures.Draw("activities", "AvatarCreation_WaitingPanel.png",
            SkiaSharp.SKColors.White);
        // The picture starts white, so any other colour near the corner means that the dimming
        // reaches the screen's edge and not just the middle.
        Assert.NotEqual(SkiaSharp.SKColors.White, picture.GetPixel(10, 10));
        Assert.Equal(WindowLayers.Progress + WindowLayers.GlobalOffset,
            activity.m_WaitingPanel!.GetComponent<Tivra.Engine.UI.Canvas>()!.SortingOrder);
    }

    /// <summary>
    /// When the conversion fails, as for Preset, the out value is still Main, so callers have to
    /// check the returned bool and not the page.
    /// </summary>
    [Theory]
    [InlineData(AvatarCreationPage.Main, true, AvatarEditorPage.Main)]
    [InlineData(AvatarCreationPage.Makeup, true, AvatarEditorPage.Makeup)]
    [InlineData(AvatarCreationPage.Preset, false, AvatarEditorPage.Main)]
    public void Entry_pages_convert_to_editor_pages_except_the_preset_chooser(AvatarCreationPage entry, bool converts,
        AvatarEditorPage page)
    {
        Assert.Equal(converts, AvatarCreationUtils.TryConvert(entry, out var editorPage));
        Assert.Equal(page, editorPage);
    }

    private static AvatarCreationActivity_Default.Parameters Editing(AvatarCreationExit? exit) => new()
    {
        ActivityIDForAnalytics = "Avatar_Editor",
        GoToPage = AvatarCreationPage.Main,
        ExitTo = exit,
    };

    /// <summary>
    /// Call it inside a main thread scope. It runs the launch to its end, then waits until the
    /// activity is there to return; null launches without a record, which the activity treats
    /// differently from a record with unset fields.
    /// </summary>
    private AvatarCreationActivity_Default Launch(AvatarCreationActivity_Default.Parameters? parameters)
    {
        m_Stage.Run(m_Stage.Manager.LaunchActivityWithParameters<AvatarCreationActivity_Default,
            AvatarCreationActivity_Default.Parameters>(parameters));
        return m_Stage.WaitFor<AvatarCreationActivity_Default>();
    }
}
