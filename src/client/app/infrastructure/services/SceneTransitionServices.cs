using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Infrastructure.Services;

/// <summary>
/// Registers the scene transition service among the first services; on first use the overlay it drives is placed
/// for the rest of the run, then the service finds it.
/// </summary>
public static class SceneTransitionServices
{
    [BeforeFirstScene]
    private static void Register() =>
        Context.Application.Container.Register<ISceneTransitionService>(static () => Create()!);

    public static SceneTransitionService? Create()
    {
        PlaceOverlay();
        return SceneTransitionService.Instance;
    }

    public static SceneTransitionViewMobile PlaceOverlay()
    {
        foreach (var scene in SceneManager.Loaded)
        {
            if (scene.FindComponents<SceneTransitionViewMobile>(includeInactive: true).FirstOrDefault() is { } found)
                return found;
        }
        var view = Templates.Instantiate<SceneTransitionViewMobile>(SceneTransitionViewMobile.TemplateKey);
        view.Node.DontDestroyOnLoad();
        return view;
    }
}
