using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The material properties of one shader that the avatar cache stores, with their kinds.</summary>
public sealed class ShaderProperties
{
    public string ShaderName = string.Empty;
    public string[] Properties = [];

    /// <summary>Parallel to <see cref="Properties"/>: 0 integer, 1 float, 2 colour, 3 vector, 4 texture.</summary>
    public int[] PropertyTypes = [];
}

/// <summary>Kinds of material property in <see cref="ShaderProperties.PropertyTypes"/>.</summary>
public enum ShaderPropertyType
{
    Int = 0,
    Float = 1,
    Color = 2,
    Vector = 3,
    Texture = 4,
}

/// <summary>
/// Per shader, the material properties that a cached avatar keeps. Loaded once from the content catalog; the
/// first lookup builds a map by shader name in which the earlier of two entries for one shader wins.
/// </summary>
public sealed class MaterialPropertyCollector : DataAsset
{
    public const string DefaultAssetName = "MaterialPropertyCollector";

    private static MaterialPropertyCollector? s_Instance;

    public ShaderProperties[] ShaderProperties = [];

    private Dictionary<string, ShaderProperties>? m_RuntimeMap;

    /// <summary>The loaded collector, or null before the catalog load (or after a failed one).</summary>
    public static MaterialPropertyCollector? Instance => s_Instance.IsAlive() ? s_Instance : null;

    /// <summary>Loads the collector from the catalog and makes it the instance (none after a failed load).</summary>
    public static async Task<(MaterialPropertyCollector?, error?)> GetInstanceAsync()
    {
        var (collector, failure) = await AsyncLoader.LoadAsset<MaterialPropertyCollector>(DefaultAssetName);
        s_Instance = collector;
        return (collector, failure);
    }

    /// <summary>The routine twin of <see cref="GetInstanceAsync"/>; the loader's result stays in the holder.</summary>
    public static IEnumerator GetInstance(CrossData data)
    {
        yield return AsyncLoader.LoadAsset<MaterialPropertyCollector>(DefaultAssetName, data);
        // A failed load leaves the holder's object as an earlier step put it: that is not the collector.
        s_Instance = data.lastError is null ? data.oValue as MaterialPropertyCollector : null;
    }

    /// <summary>Makes a collector the instance (for content built in code and for tests).</summary>
    public static void Use(MaterialPropertyCollector? collector) => s_Instance = collector;

    public bool TryGetValue(string shaderName, out ShaderProperties properties)
    {
        if (m_RuntimeMap is null || m_RuntimeMap.Count == 0)
        {
            m_RuntimeMap = new Dictionary<string, ShaderProperties>(StringComparer.Ordinal);
            for (var i = ShaderProperties.Length - 1; i >= 0; i--)
            {
                if (ShaderProperties[i] is { } entry)
                    m_RuntimeMap[entry.ShaderName] = entry;
            }
        }
        return m_RuntimeMap.TryGetValue(shaderName, out properties!);
    }
}
