using Qelt.ObjectLibrary;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Screens;
using Tivra.Engine;

namespace Tivra.Content.Objects;

/// <summary>The networked object of an old layout's screen link: nothing to see, only the link it hands on.</summary>
public static class ScreenViewerTemplate
{
    public const string Name = "UniObjects/" + ScreenViewer.ObjectKey;

    [Template(Name)]
    private static Node Build()
    {
        var root = new Node(ScreenViewer.ObjectKey);
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        root.AddComponent<ScreenViewer>();
        return root;
    }
}
