using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>Marks the root of an imported model, so that the model can be duplicated with its meshes shared.</summary>
public sealed class GltfModel : Component
{
    /// <summary>The file the model came from.</summary>
    public string? SourceFile { get; set; }

    /// <summary>A copy of the whole model beside this one; meshes, materials and textures are shared.</summary>
    public GltfModel? Duplicate()
    {
        if (!Node.IsAlive())
            return null;
        var copy = Node.Instantiate(Node, Node.Parent, worldPositionStays: false);
        copy.Name = Node.Name;
        return copy.GetComponent<GltfModel>();
    }
}
