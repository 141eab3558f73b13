using Tivra.Client.Objects.Menu;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>
/// The information cards of the Light Gallery's three sculptures, keyed 1 to 3 from the left plinth, and the
/// provider the gallery scene carries to serve them.
/// </summary>
public static class GalleryObjects
{
    public const string TableKey = "Spaces/Gallery/InteractableObjectTable";
    public const uint RedSphere = 1;
    public const uint BlueSpire = 2;
    public const uint Stack = 3;

    [Template(TableKey)]
    private static InteractableObjectTable Table() => new()
    {
        m_Objects =
        [
            Card(RedSphere, "RedSphere", "Mara", "https://tivra.test/gallery/red-sphere"),
            Card(BlueSpire, "BlueSpire", "Ilan", "https://tivra.test/gallery/blue-spire"),
            Card(Stack, "Stack", "Mara", "https://tivra.test/gallery/stack"),
        ],
    };

    /// <summary>Puts the provider of the cards into the scene being built.</summary>
    public static void AddProvider()
    {
        var provider = new Node("InteractableObjects").AddComponent<InteractableObjectProvider>();
        provider.m_ObjectTable = Resources.Load<InteractableObjectTable>(TableKey);
    }

    private static InteractableObjectInfo Card(uint key, string name, string creator, string url) =>
        new(key, $"Gallery/{name}/Name", null, $"Gallery/Creator/{creator}", $"Gallery/{name}/Introduction")
        {
            m_UrlList = new HyperlinkInfoList { m_LinkList = [new HyperlinkInfo("Gallery/AboutTheWork", url)] },
        };
}
