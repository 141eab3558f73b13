using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>
/// Puts the app-services wrapper in the application's services at start-up; gives the manager its build.
/// </summary>
public static class ConfigServices
{
    [BeforeFirstScene]
    private static void Register()
    {
        // The configuration manager itself is registered by the entry component, among the first services.
        Context.Application.Container.Register<IFirebaseManager>(FirebaseManager.Instance);
    }

    /// <summary>The one manager, with the build's attributes given to it right after it was made.</summary>
    public static ConfigManager Manager()
    {
        var manager = ConfigManager.Instance ?? throw new InvalidOperationException("The program is quitting.");
        if (manager.AttributeProvider.AppAttributes.buildNumber == 0)
        {
            var build = Version.TryParse(Application.Version, out var version) ? Math.Max(0, version.Build) : 0;
            manager.SetAttributeProvider(new AttributeProvider
            {
                AppAttributes = new AppAttributes { buildNumber = build },
            });
        }
        return manager;
    }
}
