using Tivra.Engine;

namespace Tivra.Client.App.Shell.Cache;

/// <summary>Keeps the download caches within their age and size limits.</summary>
[Unfinished("Cache maintenance comes with the application's start-up; declared is what Landing awaits.")]
public sealed class CacheMaintainer : DataAsset
{
    public const string ResourcePath = "PersistentData/CacheMaintainer";

    public Task Maintain() => Task.CompletedTask;
}
