using Tivra.Client.Space.Resources;
using Tivra.Engine;

namespace Tivra.Client.Objects.Decoration;

/// <summary>The space decorations: their settings and the decoration assets of each space.</summary>
[Unfinished("Decorations come with the scene objects; declared is what the lobby loads.")]
public class DecorationManager
{
    /// <summary>The loader of the decoration settings.</summary>
    public virtual IAddressableAssetLoader GetSettingsLoader() => new NoSettings();

    private sealed class NoSettings : IAddressableAssetLoader
    {
        public Task Load(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
