using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>Marks a scene part of an authored space; empty names take the node's name.</summary>
public sealed class SpaceScene : Component
{
    public string? Type;
    public new string? Name;
    public string? GltfName;
    public List<string> Lightmap = [];
    public List<string> Extends = [];

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(Name))
            Name = Node.Name;
        if (string.IsNullOrEmpty(GltfName))
            GltfName = Node.Name;
    }
}
