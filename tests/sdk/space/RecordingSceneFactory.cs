/*
 * Stands in for both scene factories and answers at once without loading anything. Calls with an
 * answer pass through Record, which adds a line of text to Calls and returns a finished task,
 * while progress reports go to a list of their own. A test sets BundlePresent and BundleDownloads
 * beforehand to choose the path its subject takes.
 */
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Tests.Space;

/// <summary>An external and internal scene factory that writes down every call it gets.</summary>
internal sealed class RecordingSceneFactory : IExternalSceneFactory, IInternalSceneFactory
{
    public List<string> Calls { get; } = [];
    public List<(OrvaneSystem.LoadingState State, OrvaneDescriptData? Data)> Progress { get; } = [];
    public bool BundlePresent { get; set; } = true;
    public bool BundleDownloads { get; set; } = true;

    public Task<bool> CheckAssetBundle(OrvaneDescriptData data) => Record("check " + data.SpaceID, BundlePresent);

    public Task<bool> DownloadAssetBundle(OrvaneDescriptData data) =>
        Record("download " + data.SpaceID, BundleDownloads);

    public Task<bool> CreateSpace(OrvaneDescriptData data) => Record("create " + data.SpaceID, false);

    public Task DestroySpace(OrvaneDescriptData data) => Record("destroy " + data.SpaceID, true);

    /// <summary>
    /// Set [a, b] with path p is recorded as "skybox a+b p"; a null set counts as empty and leaves
    /// two spaces before the path.
    /// </summary>
    public Task<bool> ChangeSkybox(List<string>? skyboxSet, string? path) =>
        Record("skybox " + string.Join("+", skyboxSet ?? []) + " " + path, false);

    public void LoadingProgress(OrvaneSystem.LoadingState state, OrvaneDescriptData? data) =>
        Progress.Add((state, data));

    /// <summary>
    /// The callback is never invoked, so a scene built on this factory gets no object from it.
    /// </summary>
    public Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded) => Record("load scene", false);

    public Task<bool> DestroyObject(IXRScene obj) => Record("destroy scene", true);

    private Task<bool> Record(string call, bool answer)
    {
        Calls.Add(call);
        return Task.FromResult(answer);
    }
}
