using Tivra.Client.App.Shell.Home;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// Registers the Home scene's tutorial manager and prompt managers in the application's services while a Home
/// activity exists, so other code can reach them only then.
/// </summary>
public class HomeBindingServiceBundleBase(Node sceneNode, IServiceContainer container) : ServiceBundle(container)
{
#pragma warning disable IDE1006 // given name
    private readonly Node sceneNode = sceneNode;
#pragma warning restore IDE1006

    protected override void OnStart(IServiceContainer container)
    {
        Register(container, sceneNode.GetComponentInChildren<TutorialManager>(includeInactive: true));
        Register(container, sceneNode.GetComponentInChildren<PromptAnnouncementManager>(includeInactive: true));
        Register(container, sceneNode.GetComponentInChildren<PromptChangeSceneManager>(includeInactive: true));
    }

    protected override void OnStop(IServiceContainer container)
    {
    }

    private static void Register<T>(IServiceContainer container, T? component) where T : class
    {
        if (component is not null)
            container.Register(component);
    }
}
