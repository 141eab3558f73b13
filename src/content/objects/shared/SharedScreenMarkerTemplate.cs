using Qelt.ObjectLibrary;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Screens;
using Tivra.Engine;

namespace Tivra.Content.Objects;

/// <summary>The networked marker of a removed built-in screen: the screen's name, and a bar while it goes.</summary>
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
        root.AddComponent<ObjectProgressLoadingHandler>();
        return root;
    }
}
