using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The material properties stored for one shader, with their kinds (0 int, 1 float, 2 colour, 3 vector, 4 texture).</summary>
public sealed class ShaderProperties
{
    public string ShaderName = "";
    public string[] Properties = [];
    public int[] PropertyTypes = [];
}

/// <summary>Which material properties the avatar cache keeps, per shader.</summary>
[Unfinished("The avatar assembly owns the property collector; declared with the fields the content sets.")]
public sealed class MaterialPropertyCollector : DataAsset
{
    public const string DefaultAssetName = "MaterialPropertyCollector";

    public ShaderProperties[] ShaderProperties = [];
}
