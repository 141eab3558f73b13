using System.Globalization;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Services.App;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Makes sure the avatar content catalog is loaded. The first load of the process initialises the avatar loader;
/// it never contributes catalog ids or download keys.
/// </summary>
public sealed class AvatarPreloadTask(UpdateService updateService) : PreloadTask(updateService)
{
    public const string EnvironmentVariablesPath = EnvironmentVariables.DefaultFileName;

    /// <summary>
    /// True until the avatar loader was initialised in this process. It is cleared only once that succeeded, so a
    /// retry after a failed first load initialises the loader afresh instead of asking it for its failed state.
    /// </summary>
    internal static bool first = true;

    public override async Task<List<string>> GetCatalogs(CancellationToken token)
    {
        bool loaded;
        if (first)
        {
            loaded = await InitAvatarLoader();
            if (loaded)
                first = false;
        }
        else
        {
            loaded = await AsyncLoader.AutoInitAssetBundleSource(null);
        }
        token.ThrowIfCancellationRequested();
        if (!loaded)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Load Avatar Catalog Failed: {0}",
                AsyncLoader.lastError));
        return [];
    }

    public override async Task<UpdateInfo> GetUpdateInfos(CancellationToken token)
    {
        var info = await base.GetUpdateInfos(token);
        Logger.Debug("add avatar update item " + Join(info, ","));
        return info;
    }

    /// <summary>
    /// Points the avatar loader at the evaluator's content address. One avatar catalog serves every server
    /// environment, so the catalog keeps the environment its variables name, as it is published and as the
    /// loader is set up again once signed in.
    /// </summary>
    public static Task<bool> InitAvatarLoader()
    {
        var evaluator = TivraStringEvaluator.Instance ?? new TivraStringEvaluator();
        return AsyncLoader.Initialize(true, EnvironmentVariablesPath, evaluator.Cdn + "/avatar_bundles");
    }
}
