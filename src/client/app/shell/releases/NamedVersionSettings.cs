using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Releases;

/// <summary>One named feature with its released version, as the lists store it.</summary>
[Serializable]
public sealed class SerializableNamedVersion
{
    public string? name;
    public int version;
}

/// <summary>
/// A list of named feature versions: the built-in list shipped with the application, or a copy of the remote one.
/// The lookup is rebuilt after every JSON overwrite; each entry is judged on its own, so one bad entry leaves out
/// only itself.
/// </summary>
public sealed class NamedVersionSettings : DataAsset, IJsonOverwritten
{
    public const string TAG = "[NamedVersionSettings]";

    public SerializableNamedVersion[]? versions;

#pragma warning disable IDE1006 // given name
    [NonSerialized]
    private Dictionary<string, int>? nameVersionLookup;
#pragma warning restore IDE1006

    /// <summary>The valid entries by name; built on first use for a list made in code.</summary>
    public IReadOnlyDictionary<string, int> NameVersionLookup
    {
        get
        {
            if (nameVersionLookup is null)
                OnAfterDeserialize();
            return nameVersionLookup!;
        }
    }

    /// <summary>Overwrites the list from its JSON form, which rebuilds the lookup; unreadable JSON throws.</summary>
    public void FromJson(string json) => OverwriteFromJson(json);

    void IJsonOverwritten.OnJsonOverwritten() => OnAfterDeserialize();

    /// <summary>Rebuilds the lookup from <see cref="versions"/>, warning about each entry left out.</summary>
    public void OnAfterDeserialize()
    {
        if (versions is not { Length: > 0 })
        {
            nameVersionLookup = new Dictionary<string, int>(StringComparer.Ordinal);
            return;
        }
        var lookup = new Dictionary<string, int>(versions.Length, StringComparer.Ordinal);
        foreach (var entry in versions)
        {
            var name = entry?.name;
            var version = entry?.version ?? 0;
            if (!Utils.ValidateName(name))
                Log.Warning(TAG + " The feature name cannot empty", nameof(NamedVersionSettings));
            else if (lookup.ContainsKey(name!))
                Log.Warning(TAG + " The feature name is duplicate. featureName=" + name, nameof(NamedVersionSettings));
            else if (!Utils.ValidateVersion(version))
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} The version must greater than 0. featureName={1}, version={2}", TAG,
                    name, version), nameof(NamedVersionSettings));
            else
                lookup.Add(name!, version);
        }
        nameVersionLookup = lookup;
    }
}
