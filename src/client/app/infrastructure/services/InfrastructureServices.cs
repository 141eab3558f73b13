using Tivra.Client.App.Infrastructure.Config;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Infrastructure.Services;

/// <summary>
/// Puts the update, network status, permission and localisation services in the application's services at
/// start-up, and runs the start-up check once the first scene stands.
/// </summary>
public static class InfrastructureServices
{
    [BeforeFirstScene]
    private static void Register()
    {
        var container = Context.Application.Container;
        container.Register<UpdateService>(static () => new UpdateService(ConfigServices.Manager()));
        container.Register<INetworkStatusService>(static () => NetworkStatusService.Instance!);
        container.Register<IDevicePermissionService>(new DevicePermissionService());
        container.Register<LocalizationService>(new LocalizationService());
        // The start-up check opens dialogs; until the entry component registers the program's locator, the
        // template registry's serves.
        if (Context.Application.GetService<IViewLocator>() is null)
            container.Register<IViewLocator>(new ViewLocator());
    }

    [AfterFirstScene]
    private static void Start()
    {
        // The status service follows the verifier from its first frame on; dialogs live under the global manager.
        _ = Context.Application.GetService<INetworkStatusService>();
        _ = GlobalWindowManager.Instance;
        _ = StartupCheck.Run();
    }
}
