using Qelt.ObjectLibrary;
using Tivra.Client.Media.Screens;
using Tivra.Client.Objects.Library;
using Tivra.Engine;

namespace Tivra.Content.Objects;

/// <summary>The networked marker of a removed built-in screen: nothing to see, only the screen's name.</summary>
public static class SharedScreenMarkerTemplate
{
    public const string Name = "UniObjects/" + ShareableScreenSceneObject.ObjectKey;

    [Template(Name)]
    private static Node Build()
    {
        var root = new Node(ShareableScreenSceneObject.ObjectKey);
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        root.AddComponent<ShareableScreenSceneObject>();
        return root;
    }
}
