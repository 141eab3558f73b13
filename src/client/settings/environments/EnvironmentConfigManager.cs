using Orvane.SDK.Client;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Settings.Environments;

/// <summary>
/// The settings that differ by backend environment, grouped per environment: ask for a settings type and get the
/// first asset of that type listed for the environment the main game-server client runs against.
/// </summary>
[ResourcesPath("PersistentData/EnvironmentConfigGlobal")]
public sealed class EnvironmentConfigManager : SingletonDataAsset<EnvironmentConfigManager>
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(EnvironmentConfigManager);
#pragma warning restore IDE1006

    public ConfigsForEnv[] Configures =
    [
        new(Configure.Environment.DEV),
        new(Configure.Environment.QA),
        new(Configure.Environment.PREPRODUCTION),
        new(Configure.Environment.PRODUCTION),
        new(Configure.Environment.DEMO),
    ];

    /// <summary>
    /// The environment of the main game-server client, read at every look-up; null while there is none.
    /// </summary>
    public static Func<Configure.Environment?> MainClientEnvironment { get; set; } =
        static () => XRClientManager.Instance.MainGameClient?.Env;

    /// <summary>The settings of type T for the current environment; null when that environment lists none.</summary>
    public static T? GetConfig<T>() where T : DataAsset
    {
        var manager = Instance;
        if (manager is null)
            return null;
        if (MainClientEnvironment() is not { } current)
        {
            Log.Warning("MainClient is null, cannot get current environment. [Use default]", s_Logger);
            current = Configure.Environment.DEV;
        }
        return manager.GetConfig<T>(current);
    }

    /// <summary>The settings of type T listed for the given environment; null when it lists none.</summary>
    public T? GetConfig<T>(Configure.Environment env) where T : DataAsset
    {
        foreach (var entry in Configures)
        {
            if (entry?.env == env)
                return Find<T>(entry);
        }
        return null;
    }

    private T? Find<T>(ConfigsForEnv entry) where T : DataAsset =>
        entry.configs.OfType<T>().FirstOrDefault(c => c.IsAlive());
}
