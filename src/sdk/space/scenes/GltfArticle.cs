using Orvane.SDK;
using Orvane.SDK.Data;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>Loads the body of one SDK object for the engine object manager.</summary>
[Unfinished("Declared with the catalog-template road the object manager needs; the scene loaders complete it.")]
public sealed class GltfArticle : RenderObject
{
    public const string BUNDLE_EXT = ".bundle";

    private readonly XRObjectData? m_Data;
    private Node? m_Root;
    private bool m_Destroyed;

    public GltfArticle(string key, bool instantiate, XRObjectData data)
    {
        Key = key;
        m_Data = data;
        IsInstantiateSceneNode = instantiate;
    }

    public bool IsInstantiateSceneNode { get; }

    public override bool IsLoaded => m_Root.IsAlive();

    public override Node? RootSceneNode => m_Root;

    /// <summary>A ".bundle" object is the catalog template named by its glTF name, made on a later frame.</summary>
    public override bool Load(Action<RenderObject> onLoaded)
    {
        if (m_Data?.FileFormat != BUNDLE_EXT)
            return false;
        if (string.IsNullOrEmpty(m_Data.GLTFName))
        {
            Logger.Warning("GltfArticle IsAddressableLoad Fail : Load self.Data.GLTFName is empty.");
            return false;
        }
        _ = LoadTemplate(m_Data.GLTFName, onLoaded);
        return true;
    }

    public override void Destroy()
    {
        if (m_Destroyed)
            return;
        m_Destroyed = true;
        if (m_Root.IsAlive() && m_Root!.ActiveInHierarchy)
            EngineObject.Destroy(m_Root);
        m_Root = null;
        LogicObject = null;
    }

    public override RenderObject? Duplicate() => null;

    private async Task LoadTemplate(string key, Action<RenderObject> onLoaded)
    {
        // Never inside Load: the caller stores the completion and the pool entry first.
        await Task.Yield();
        if (m_Destroyed)
            return;
        try
        {
            m_Root = IsInstantiateSceneNode ? Built(key) : Adopted();
        }
        catch (Exception error) when (error is KeyNotFoundException or InvalidOperationException
            or InvalidCastException or ArgumentException)
        {
            Logger.Error(string.Format("{0} OnLoaded Exception : {1}", "GltfArticle", error));
            m_Root = null;
        }
        onLoaded(this);
    }

    private static Node Built(string key) => Templates.Build(key) switch
    {
        Node node => Activated(node),
        Component component => Activated(component.Node),
        var other => throw new InvalidCastException($"The template {key} is a {other.GetType().Name}."),
    };

    // A built template is detached; placing it in the scene brings it to life.
    private static Node Activated(Node node)
    {
        node.SetParent(null, worldPositionStays: false);
        return node;
    }

    private Node? Adopted() => SceneManager.Loaded
        .SelectMany(scene => scene.FindComponents<UniObject>())
        .LastOrDefault(found => found.UID == m_Data?.UID)?.Node;
}
