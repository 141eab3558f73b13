/*
 * Holds a table of asset versions loaded from the catalog and answers lookups by address. The load
 * methods replace the shared instance, and the first lookup builds a dictionary from the
 * serialized array.
 */
using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>One catalog address with the version its asset was published under.</summary>
public record struct AddressVersion(string guid, string address, string versionID, string[] labels);

/// <summary>The versions of the catalog's assets, by address; the packed mesh stream stamps and checks them.</summary>
public sealed class AddressVersionMap : DataAsset
{
    public const string DefaultAssetName = "AddressVersionMap";
    public const string DefaultAssetPath = "Configs/AddressVersionMap";

#pragma warning disable IDE1006 // given name
    private static AddressVersionMap? instance;
#pragma warning restore IDE1006

    public string lastHash = string.Empty;
    public AddressVersion[] addressVersions = [];
#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Filled from addressVersions on first lookup; matching is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, AddressVersion> runtimeMap = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    /// <summary>
    /// Falls back to an empty map, whose lookups all miss, while no loaded one is set.
    /// </summary>
    public static AddressVersionMap Instance => instance ??= new AddressVersionMap();

    public static IEnumerator GetInstance(CrossData data)
    {
        yield return AsyncLoader.LoadAsset<AddressVersionMap>(DefaultAssetName, data);
        instance = data.oValue as AddressVersionMap;
    }

    /// <summary>
    /// AsyncLoader calls this only after marking the catalog Done, because LoadAsset waits while
    /// the state is Initializing. A failed load leaves the instance null.
    /// </summary>
    public static async Task<(AddressVersionMap?, error?)> GetInstanceAsync()
    {
        var (map, failure) = await AsyncLoader.LoadAsset<AddressVersionMap>(DefaultAssetName);
        instance = map;
        return (instance, failure);
    }

    /// <summary>Builds the lookup once; for a repeated address the first entry wins.</summary>
    public void Initialize()
    {
        // Once filled, later changes to addressVersions are not picked up.
        if (runtimeMap.Count > 0)
            return;
        // Walking backwards lets earlier entries overwrite later ones: with the same address at 0
        // and 2, entry 0 is written last and stays.
        for (var i = addressVersions.Length - 1; i >= 0; i--)
            runtimeMap[addressVersions[i].address ?? string.Empty] = addressVersions[i];
    }

    public bool TryGetVersionData(string address, out AddressVersion versionOut)
    {
        Initialize();
        if (runtimeMap.TryGetValue(address, out versionOut))
            return true;
        // A miss hands back empty strings and labels, not the nulls of a default struct.
        versionOut = new AddressVersion(string.Empty, string.Empty, string.Empty, []);
        return false;
    }
}
