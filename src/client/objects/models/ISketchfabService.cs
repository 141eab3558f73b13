using Orvane.SDK.Client;
using Tivra.Client.Space.Resources;
using Tivra.Engine;

namespace Tivra.Client.Objects.Models;

/// <summary>The 3D-model site: its settings, the backend environment it talks to, and the models in a space.</summary>
[Unfinished("The model site comes with the scene objects; declared is what sign-in, the lobby and a room call.")]
public interface ISketchfabService
{
    /// <summary>The loader of the model site's settings.</summary>
    IAddressableAssetLoader GetSettingsLoader();

    void SetupEnvironment(Configure.Environment environment);

    /// <summary>Unloads the models imported into the space.</summary>
    void UnloadGltfAssets();
}
