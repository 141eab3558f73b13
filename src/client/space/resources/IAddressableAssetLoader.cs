namespace Tivra.Client.Space.Resources;

/// <summary>A service's settings loader, as screens that load several services' settings together see it.</summary>
public interface IAddressableAssetLoader
{
    Task Load(CancellationToken cancellationToken);
}
