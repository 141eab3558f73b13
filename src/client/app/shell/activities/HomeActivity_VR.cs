using System.Numerics;
using Tivra.Client.App.Infrastructure.Services;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Interaction;
using Tivra.Client.Screens.Places;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>
/// The headset lobby: loads its own 3D scene under the cover, stands the user at its spawn point, shows the places
/// window over the shared Home logic, then the tutorial question and the prompts.
/// </summary>
[Activity(SceneKey)]
public sealed class HomeActivity_VR : BaseActivity<HomeActivity_VR, HomeActivityParameters>
{
    public const string SceneKey = "Activity/Home_VR.motor";
    public const string RespawnTag = "Respawn";

    /// <summary>Which dialog tells the user why a room failed; set in the scene.</summary>
    public ErrorTermsTable enterSpaceErrorTable = new();

    /// <summary>The headset lobby's scene; set in the scene.</summary>
    public string sceneAddress = string.Empty;

    private static ILog? s_Logger;
    private HomeActivity? m_HomeActivity;
    private IQeltWindow? m_PlacesWindow;
    private Context? m_ApplicationContext;

    private static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(nameof(HomeActivity_VR));

    public HomeBindingServiceBundleBase? BindingServiceBundle { get; private set; }
    public ISceneTransitionService? SceneTransitionService { get; private set; }
    public ISceneAssetManager? SceneAssetManager { get; private set; }
    public TutorialManager? TutorialManager { get; private set; }
    public PromptChangeSceneManager? PromptChangeSceneManager { get; private set; }
    public PromptAnnouncementManager? PromptAnnouncementManager { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_ApplicationContext = GetApplicationContext();
        BindingServiceBundle = new HomeBindingServiceBundleBase(Node, m_ApplicationContext.Container);
        SceneTransitionService = m_ApplicationContext.GetService<ISceneTransitionService>();
        SceneAssetManager = m_ApplicationContext.GetService<ISceneAssetManager>();
        m_HomeActivity = new HomeActivity(m_ApplicationContext, BindingServiceBundle, enterSpaceErrorTable,
            ClassLogger);
        TutorialManager = m_ApplicationContext.GetService<TutorialManager>();
        PromptChangeSceneManager = m_ApplicationContext.GetService<PromptChangeSceneManager>();
        PromptAnnouncementManager = m_ApplicationContext.GetService<PromptAnnouncementManager>();
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_HomeActivity!.Parameters = LaunchParameters;
        m_HomeActivity.OnInitUI += ShowPlacesWindow;
        m_HomeActivity.OnUninitUI += HideAllWindow;
        ActivityIDForAnalytics = "Main";
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        if (SceneTransitionService is { } transition)
            await transition.StartTransition(true);
        if (SceneAssetManager is { } scenes)
            await scenes.LoadAsync(sceneAddress);
        var (position, forward) = GetSpawnPoint();
        CameraRootManager.Instance?.TeleportTo(position, forward);
        ApplyCameraSettings(true);
        await m_HomeActivity!.Launch();
        _ = OnAfterLaunched();
    }

    /// <summary>The tutorial question, then, unless the user set off for the tutorial, the two prompts.</summary>
    public async Task OnAfterLaunched()
    {
        var tutorial = TutorialManager is { } manager ? await manager.StartFlow() : 1;
        if (tutorial != 1)
            return;
        if (PromptAnnouncementManager is { } announcements)
            await announcements.Prompt();
        if (PromptChangeSceneManager is { } featured)
            await featured.Prompt();
    }

    /// <summary>The spawn point of the lobby scene's "Respawn" object; the origin facing +Z without one.</summary>
    public (Vector3 Position, Vector3 Forward) GetSpawnPoint()
    {
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var provider in scene.FindComponents<ISpawnPointProvider>(includeInactive: false))
            {
                if (provider is Component { Node.Tag: RespawnTag })
                    return (provider.GetSpawnPosition(), provider.GetSpawnForward());
            }
        }
        return (Vector3.Zero, Vector3.UnitZ);
    }

    public void ApplyCameraSettings(bool apply)
    {
        if (Node.GetComponent<CameraSettingsModifier>() is not { } modifier)
            return;
        if (apply)
            modifier.Do();
        else
            modifier.Undo();
    }

    public AsyncResult ShowPlacesWindow()
    {
        var result = new AsyncResult();
        // The stack never reports a window that cannot load; without one the lobby still lifts the cover.
        if (UIManager.Instance is not { } stack || !Templates.Exists(PlacesWindow_VR.ViewName))
        {
            ClassLogger.Error("The places window cannot be shown.");
            result.SetResult();
            return result;
        }
        m_PlacesWindow = stack.ShowWindow<PlacesWindow_VR>(PlacesWindow_VR.ViewName, null, null,
            () => result.SetResult());
        return result;
    }

    public AsyncResult HideAllWindow()
    {
        var result = new AsyncResult();
        if (m_PlacesWindow is not { } places)
        {
            result.SetResult();
            return result;
        }
        places.Dismiss(() =>
        {
            UIManager.Instance?.ClearWindowStack();
            result.SetResult();
        });
        return result;
    }

    protected override async Task OnFinish()
    {
        await m_HomeActivity!.Finish();
        await base.OnFinish();
        if (SceneAssetManager is { } scenes)
            await scenes.UnloadAsync();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_HomeActivity?.Dispose();
        m_HomeActivity = null;
    }
}
