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
    }

    [AfterFirstScene]
    private static void Start()
    {
        // The status service follows the verifier from its first frame on.
        _ = Context.Application.GetService<INetworkStatusService>();
        _ = StartupCheck.Run();
    }
}
