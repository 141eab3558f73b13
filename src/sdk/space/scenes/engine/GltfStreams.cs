using Orvane.SDK.Loader;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Answers the importer's file requests through a cache loader: content host, local cache, shipped files.
/// </summary>
internal static class GltfStreams
{
    public static async Task<Stream?> Load(BinaryDataCacheLoader? loader, string relativeFilePath, string objectName)
    {
        if (loader is null)
            return null;
        var answer = new TaskCompletionSource<Stream?>();
        void OnLoaded(bool success, string asset, byte[]? bytes) =>
            answer.TrySetResult(success && bytes is not null ? new MemoryStream(bytes, writable: false) : null);
        if (!loader.LoadData(relativeFilePath, OnLoaded, objectName))
            return null;
        // The cache loader always answers, at the latest once its last source has failed.
        return await answer.Task;
    }
}
