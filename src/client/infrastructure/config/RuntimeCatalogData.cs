using System.Collections;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>The table of content catalogs by type; remote configuration may overwrite it as JSON.</summary>
// An object on the wire ("m_Items"), though it enumerates its items.
[Newtonsoft.Json.JsonObject]
[ResourcesPath(ResourcePath)]
public sealed class RuntimeCatalogData : SingletonDataAsset<RuntimeCatalogData>, IEnumerable<RuntimeCatalogItem>
{
    public const string ResourcePath = "PersistentData/RuntimeCatalogData";

    public List<RuntimeCatalogItem>? m_Items;

    /// <summary>The first item of the type, in table order, compared exactly; null when none matches.</summary>
    public RuntimeCatalogItem? Get(string catalogType) =>
        m_Items?.FirstOrDefault(item => string.Equals(item.m_Type, catalogType, StringComparison.Ordinal));

    /// <summary>Sets what the JSON names and keeps the rest; a text that does not read is an error line only.</summary>
    public void FromJson(string json)
    {
        try
        {
            JsonFields.Overwrite(json, this);
        }
        catch (FormatException e)
        {
            Log.Error(e.Message, nameof(RuntimeCatalogData));
        }
    }

    public IEnumerator<RuntimeCatalogItem> GetEnumerator() => (m_Items ??= []).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Empty as shipped: every space scene is a template in the program and its files come with the main catalog,
    // so there is no extra catalog to reach; a remote table under "runtime_catalogs" may still add some.
    [Template(ResourcePath)]
    private static RuntimeCatalogData Shipped() => new() { m_Items = [] };
}
