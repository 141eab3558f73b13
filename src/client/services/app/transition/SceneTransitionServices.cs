using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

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
        var service = SceneTransitionService.Instance;
        // Sound fades out under the cover and back in as it lifts.
        if (service is not null && service.Node.GetComponent<MuteAll>() is null)
            service.CoverChanged += service.Node.AddComponent<MuteAll>().Apply;
        return service;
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
