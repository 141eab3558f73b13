using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.App.Infrastructure.Services;

/// <summary>
/// Makes the scene transition service; on first use the overlay it drives is placed
/// for the rest of the run, then the service finds it.
/// </summary>
public static class SceneTransitionServices
{
    public static SceneTransitionService? Create()
    {
        if (QeltApplication.isVR)
            PlaceHeadsetOverlay();
        else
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

    public static SceneTransitionViewVR PlaceHeadsetOverlay()
    {
        foreach (var scene in SceneManager.Loaded)
        {
            if (scene.FindComponents<SceneTransitionViewVR>(includeInactive: true).FirstOrDefault() is { } found)
                return found;
        }
        var view = Templates.Instantiate<SceneTransitionViewVR>(SceneTransitionViewVR.TemplateKey);
        view.Node.DontDestroyOnLoad();
        return view;
    }
}
