using Tivra.Client.Settings.Releases;

namespace Tivra.Client.App.Shell.Releases;

/// <summary>
/// The built-in feature list, copied once when made; names compare without regard to case, so two that differ
/// only in case are refused. It never changes, so it never reports an update.
/// </summary>
public sealed class PersistentVersionProvider : IVersionProvider
{
#pragma warning disable IDE1006 // given name
    private readonly Dictionary<string, int> versions = new(StringComparer.OrdinalIgnoreCase);
#pragma warning restore IDE1006

    public PersistentVersionProvider(IReadOnlyDictionary<string, int> from)
    {
        ArgumentNullException.ThrowIfNull(from);
        foreach (var (name, version) in from)
            versions.Add(name, version);
    }

    public event Action<IVersionProvider>? OnUpdate
    {
        add { }
        remove { }
    }

    public IReadOnlyDictionary<string, int> GetVersions() => versions;
}
