namespace Tivra.Client.Space.Resources;

/// <summary>Downloads one URL for a resource manager and reports back to it once.</summary>
public interface IResourceLoader : IDisposable
{
    string Url { get; }
    void Load();
    void Abort();
    object? GetResource();
}

/// <summary>What loaders report to, on the main thread.</summary>
public interface IResourceManager
{
    void OnLoaderFinished(IResourceLoader loader);
    void OnLoaderFailed(IResourceLoader loader);
}
