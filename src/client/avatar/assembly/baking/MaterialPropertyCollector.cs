using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The material properties that the avatar cache stores, per shader; a settings asset of the catalog.</summary>
[Unfinished("The property lists are read by the avatar cache; declared with what the catalog start-up loads.")]
public sealed class MaterialPropertyCollector : DataAsset
{
    public const string DefaultAssetName = "MaterialPropertyCollector";

    private static MaterialPropertyCollector? instance;

    public static MaterialPropertyCollector? Instance => instance;

    public static async Task<(MaterialPropertyCollector?, error?)> GetInstanceAsync()
    {
        var (collector, failure) = await AsyncLoader.LoadAsset<MaterialPropertyCollector>(DefaultAssetName);
        instance = collector;
        return (instance, failure);
    }
}
