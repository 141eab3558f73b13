using Tivra.Client.App.Shell.Place;
using Tivra.Engine;

namespace Tivra.Client.Objects.Models;

/// <summary>The 3D-model site: searching and importing models into a space.</summary>
[Unfinished("The model site comes with the scene objects; until then it offers nothing.")]
public sealed class SketchfabService : ISketchfabService, ISceneAssetHandler
{
    public string?[]? GetDownloadAssetKeys() => [];

    public Task UpdateCatalog() => Task.CompletedTask;

    public Task LoadAssets() => Task.CompletedTask;

    public void UnloadAssets()
    {
    }
}
