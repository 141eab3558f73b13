namespace Tivra.Client.Settings.Releases;

/// <summary>A source of released feature versions: the built-in list or the remote one.</summary>
public interface IVersionProvider
{
    event Action<IVersionProvider>? OnUpdate;

    IReadOnlyDictionary<string, int> GetVersions();
}
