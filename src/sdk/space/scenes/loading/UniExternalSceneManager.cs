using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The application's scene factory: the Room activity loads the space's scene itself, so this one answers with
/// fixed results and remembers the last loading state, which tells when a space has finished loading.
/// </summary>
public sealed class UniExternalSceneManager : IExternalSceneFactory
{
#pragma warning disable IDE1006 // given names
    private static UniExternalSceneManager? mInstance;
    private OrvaneSystem.LoadingState state = OrvaneSystem.LoadingState.START;
#pragma warning restore IDE1006

    public static UniExternalSceneManager Instance => mInstance ??= new UniExternalSceneManager();

    public bool IsLoadCompleted => state == OrvaneSystem.LoadingState.COMPLETED;

    public async Task<bool> CheckAssetBundle(OrvaneDescriptData data)
    {
        await Task.CompletedTask;
        return true;
    }

    public async Task<bool> DownloadAssetBundle(OrvaneDescriptData data)
    {
        await Task.CompletedTask;
        return true;
    }

    public async Task<bool> CreateSpace(OrvaneDescriptData data)
    {
        await Task.CompletedTask;
        return false;
    }

    public async Task DestroySpace(OrvaneDescriptData data) => await Task.CompletedTask;

    public async Task<bool> ChangeSkybox(List<string>? skyboxSet, string? path)
    {
        await Task.CompletedTask;
        return false;
    }

    public void LoadingProgress(OrvaneSystem.LoadingState state, OrvaneDescriptData? data) => this.state = state;
}
