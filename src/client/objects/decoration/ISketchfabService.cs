using Orvane.SDK.Client;
using Tivra.Client.Space.Resources;
using Tivra.Engine;

namespace Tivra.Client.Objects.Decoration;

/// <summary>The 3D-model site service: its settings and the backend environment it talks to.</summary>
[Unfinished("The 3D-model site comes with the scene objects; declared is what the lobby and sign-in call.")]
public interface ISketchfabService
{
    /// <summary>The loader of the model site's settings.</summary>
    IAddressableAssetLoader GetSettingsLoader();

    void SetupEnvironment(Configure.Environment environment);
}
