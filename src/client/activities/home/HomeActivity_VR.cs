using System.Numerics;
using Tivra.Client.App;
using Tivra.Client.Interaction;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.App;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// The headset lobby: loads its own 3D scene under the cover, stands the user at its spawn point, shows the places
/// window over the shared Home logic, then the tutorial question and the prompts.
/// </summary>
[Activity(SceneKey)]
public sealed class HomeActivity_VR : HomeActivityBase<HomeActivity_VR>
{
    public const string SceneKey = "Activity/Home_VR.motor";
    public const string RespawnTag = "Respawn";

    /// <summary>The headset lobby's scene; set in the scene.</summary>
    public string sceneAddress = string.Empty;

    private static ILog? s_Logger;
    private IQeltWindow? m_PlacesWindow;

    private static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(nameof(HomeActivity_VR));

    public ISceneTransitionService? SceneTransitionService { get; private set; }
    public ISceneAssetManager? SceneAssetManager { get; private set; }

    protected override ILog HomeLog => ClassLogger;

    protected override void TakeServices(Context context)
    {
        SceneTransitionService = context.GetService<ISceneTransitionService>();
        SceneAssetManager = context.GetService<ISceneAssetManager>();
    }

    protected override AsyncResult ShowLobbyWindow() => ShowPlacesWindow();

    // The lobby's own scene loads under the cover, and the user stands at its spawn point before the Home logic.
    protected override async Task BeforeHomeLaunch()
    {
        if (SceneTransitionService is { } transition)
            await transition.StartTransition(true);
        if (SceneAssetManager is { } scenes)
            await scenes.LoadAsync(sceneAddress);
        var (position, forward) = GetSpawnPoint();
        CameraRootManager.Instance?.TeleportTo(position, forward);
        ApplyCameraSettings(true);
    }

    /// <summary>The tutorial question, then, unless the user set off for the tutorial, the two prompts.</summary>
    public override async Task OnAfterLaunched()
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

    public override AsyncResult HideAllWindow()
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

    protected override async Task AfterFinish()
    {
        if (SceneAssetManager is { } scenes)
            await scenes.UnloadAsync();
    }
}
