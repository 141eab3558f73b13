using Tivra.Engine.Binding;

namespace Tivra.Client.Services.App;

/// <summary>Shows and hides the cover that hides the application while scenes are switched.</summary>
public interface ISceneTransitionService
{
    /// <summary>
    /// Shows the cover, with the scene's loading progress or a waiting animation; done when fully shown.
    /// </summary>
    AsyncResult StartTransition(bool showSceneLoadingProgress);

    /// <summary>Hides the cover; done when it is gone, at once when it was not shown.</summary>
    AsyncResult FinishTransition();
}
