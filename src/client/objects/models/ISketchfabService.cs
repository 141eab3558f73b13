using Tivra.Engine;

namespace Tivra.Client.Objects.Models;

/// <summary>The 3D models imported into spaces from the model site.</summary>
[Unfinished("The 3D-model service comes with scene objects; declared is what a room calls.")]
public interface ISketchfabService
{
    /// <summary>Unloads the models imported into the space.</summary>
    void UnloadGltfAssets();
}
