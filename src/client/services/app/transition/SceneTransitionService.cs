using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>
/// Drives the scene-transition cover that the first scene holds: the start-up cover, and the one between leaving a
/// space and standing in the next. It draws nothing itself.
/// </summary>
public sealed class SceneTransitionService : Singleton<SceneTransitionService>, ISceneTransitionService
{
    private const string LogCategory = nameof(SceneTransitionService);

    private IView? m_View;

    /// <summary>The overlay's two operations, whichever variant of the build draws it.</summary>
    public interface IView
    {
        AsyncResult Show(bool showSceneLoadingProgress);

        AsyncResult Hide();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyPending)
            return;
        m_View = QeltApplication.isVR
            ? new VirtualRealityView(FindOverlay<SceneTransitionViewVR>())
            : new MobileView(FindOverlay<SceneTransitionViewMobile>());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_View = null;
    }

    /// <summary>Raised with true when the cover is asked to show and with false when it is asked to hide.</summary>
    public event Action<bool>? CoverChanged;

    public AsyncResult StartTransition(bool showSceneLoadingProgress)
    {
        CoverChanged?.Invoke(true);
        return m_View?.Show(showSceneLoadingProgress) ?? AsyncResult.Done();
    }

    public AsyncResult FinishTransition()
    {
        CoverChanged?.Invoke(false);
        return m_View?.Hide() ?? AsyncResult.Done();
    }

    private static T? FindOverlay<T>() where T : Component
    {
        foreach (var scene in SceneManager.Loaded)
        {
            if (scene.FindComponents<T>(includeInactive: true).FirstOrDefault() is { } view)
                return view;
        }
        Log.Error("No scene-transition overlay in the loaded scenes; transitions show nothing.", LogCategory);
        return null;
    }

    /// <summary>The phone overlay behind the service.</summary>
    private sealed class MobileView(SceneTransitionViewMobile? view) : IView
    {
        public AsyncResult Show(bool showSceneLoadingProgress) =>
            view.IsAlive() ? view!.Show(showSceneLoadingProgress) : AsyncResult.Done();

        public AsyncResult Hide() => view.IsAlive() ? view!.Hide() : AsyncResult.Done();
    }

    /// <summary>The headset overlay behind the service: its fades run as routines.</summary>
    private sealed class VirtualRealityView(SceneTransitionViewVR? view) : IView
    {
        public AsyncResult Show(bool showSceneLoadingProgress) =>
            view.IsAlive() ? RoutineExecutor.Run(view!.FadeIn(showSceneLoadingProgress)) : AsyncResult.Done();

        public AsyncResult Hide() => view.IsAlive() ? RoutineExecutor.Run(view!.FadeOut()) : AsyncResult.Done();
    }
}
