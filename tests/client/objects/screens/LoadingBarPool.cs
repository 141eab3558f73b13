/*
 * Builds an ObjectLibraryService whose ObjectLoadingProvider holds one pool of loading bars, after
 * scanning the loaded assemblies for templates so the bar's template can be found.
 */
using Tivra.Client.Objects.Library;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Screens;

/// <summary>An object library with the room's pool of loading bars, from the shipped bar template.</summary>
internal static class LoadingBarPool
{
    public static ObjectLibraryService Create(int size = 2)
    {
        Templates.ScanLoadedAssemblies();
        var objects = new Node("Objects").AddComponent<ObjectLibraryService>();
        var pools = new Node("Pools").AddComponent<ObjectLoadingProvider>();
        // The pool's maxSize is twice its initialSize: the default gives 2 and 4, Create(1) gives
        // 1 and 2.
        pools.Settings =
        [
            new ObjectLoadingProvider.PoolSetting
            {
                objectName = SharedObjectTemplates.LoadingProgressBar,
                templatePath = SharedObjectTemplates.LoadingProgressBarTemplate,
                initialSize = size,
                maxSize = size * 2,
            },
        ];
        objects.ObjectLoadingProvider = pools;
        return objects;
    }
}
