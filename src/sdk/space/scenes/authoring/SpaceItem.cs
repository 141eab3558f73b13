using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>Marks an item of an authored space; empty names take the node's name.</summary>
public sealed class SpaceItem : Component
{
    public string? ObjectID;
    public string? ObjectName;
    public string? GltfName;
    public string? Thumbnail;
    public string? BlockFlowName;
    public List<string> Interactables = [];
    public List<string> Extends = [];

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(ObjectName))
            ObjectName = Node.Name;
        if (string.IsNullOrEmpty(GltfName))
            GltfName = Node.Name;
    }
}
