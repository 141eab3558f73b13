/*
 * Loads the body of one object in one of two ways and reports through OnLoadEvent. Init chooses:
 * it builds a GltfImporter for glTF or when no format is given, and otherwise leaves Importer
 * null. Load then runs the importer, which fetches its files through LoadStreamAsync and ends in
 * OnLoaded, or loads a catalog template, which ends in OnTemplateLoaded. Both ends set the root
 * through SetRootSceneNode, the one place where IsLoaded turns true. Destroy can come while a load
 * is under way, so isDestroyed is tested when a result arrives.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Loader;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The body of an SDK object: imported at run time from ".gltf" files under "/orvane/articles/", or, for the
/// ".bundle" format, instantiated from the catalog template keyed by its glTF name (or adopted from the networked
/// object of the same UID already in the scene).
/// </summary>
public sealed class GltfArticle : RenderObject, IGltfDataLoader
{
    public const string TAG = "GltfArticle";
    public const string GLTF_EXT = ".gltf";
    public const string BUNDLE_EXT = ".bundle";

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Component type to its JSON text; only the template path applies these to the node.
    /// </summary>
    private readonly Dictionary<string, string> mComponents = [];
    private bool mIsLoaded;
    private Node? mRoot;
    private bool isDestroyed;
#pragma warning restore IDE1006
    private AssetHandle<object>? m_Template;

    public BinaryDataCacheLoader? CacheLoader { get; private set; }
    public Action<RenderObject>? OnLoadEvent;
    public string? Name { get; private set; }
    public string GltfName { get; private set; } = string.Empty;
    public GltfImporter? Importer { get; private set; }
    public bool IsFileFormatBundle { get; private set; }
    public bool IsFileFormatGltf { get; private set; }
    public bool IsInstantiateSceneNode { get; }
    public string? UID { get; private set; }

    public GltfArticle(string? key, bool instantiate, XRObjectData? data)
    {
        CacheLoader = new BinaryDataCacheLoader("/orvane/articles/", string.Empty, string.Empty, true);
        Init(data?.ObjectName, data?.GLTFName, key, data);
        IsInstantiateSceneNode = instantiate;
    }

    public GltfArticle(string? name, string? gltf, string? key, Node? root)
    {
        CacheLoader = new BinaryDataCacheLoader("/orvane/articles/", string.Empty, string.Empty, true);
        // Without data there are no components, UID or format, so Init builds an importer and a
        // later Load takes the glTF path.
        Init(name, gltf, key, null);
        // An adopted or duplicated body is in place but counts as loaded only once its own load has run.
        mRoot = root;
    }

    private void Init(string? name, string? gltf, string? key, XRObjectData? data)
    {
        Name = name;
        // Only the file extension goes: a catalog key such as "Players/QeltPlayer" keeps its folder.
        GltfName = gltf is not null && gltf.EndsWith(GLTF_EXT, StringComparison.OrdinalIgnoreCase)
            ? gltf[..^GLTF_EXT.Length]
            : gltf ?? string.Empty;
        Key = key ?? string.Empty;
        mIsLoaded = false;
        var options = new GltfImportOptions { DataLoader = this, Colliders = GltfColliderKind.Box };
        if (data is not null)
        {
            if (!string.IsNullOrEmpty(data.UID))
                UID = data.UID;
            if (data.Components is { } components)
                foreach (var (type, json) in components)
                    mComponents[type] = json;
            if (data.FileFormat is { } format)
            {
                // Compared exactly, case included: ".GLTF" sets neither flag, builds no importer
                // and makes Load return false.
                IsFileFormatBundle = format == BUNDLE_EXT;
                IsFileFormatGltf = format == GLTF_EXT;
            }
        }
        // GltfName has lost its extension by now, so "chair" and "chair.GLTF" both lead to
        // "chair.gltf".
        if (IsFileFormatGltf || data is null || string.IsNullOrEmpty(data.FileFormat))
            Importer = new GltfImporter(GltfName + GLTF_EXT, options);
        CacheLoader!.CacheToLocal = true;
    }

    public override bool IsLoaded => mIsLoaded;
    public override Node? RootSceneNode => mRoot;

    /// <summary>
    /// Returns whether a load was started, not whether it succeeded. The callback also runs after a
    /// failed load, so it has to test IsLoaded.
    /// </summary>
    public override bool Load(Action<RenderObject> onLoaded)
    {
        if (isDestroyed)
            return false;
        if (Importer is { } importer)
        {
            OnLoadEvent += onLoaded;
            _ = importer.LoadSceneAsync(-1, true, OnLoaded);
            return true;
        }
        // A format that is neither glTF nor bundle starts no load, and says so.
        if (!IsFileFormatBundle)
            return false;
        OnLoadEvent += onLoaded;
        return IsAddressableLoad();
    }

    private bool IsAddressableLoad()
    {
        if (string.IsNullOrEmpty(GltfName))
        {
            Logger.Warning("GltfArticle IsAddressableLoad Fail : Load self.Data.GLTFName is empty.");
            return false;
        }
        // The field is set before OnTemplateLoaded starts: if the handle is already done, that
        // method can run to its end inside this call, and its Release works on the field.
        m_Template = Assets.LoadAsync<object>(GltfName);
        _ = OnTemplateLoaded(m_Template);
        return true;
    }

    /// <summary>
    /// The importer calls this for its files. After Destroy CacheLoader is null, and GltfStreams
    /// then answers null instead of a stream.
    /// </summary>
    public Task<Stream?> LoadStreamAsync(string relativeFilePath) =>
        GltfStreams.Load(CacheLoader, relativeFilePath, Name ?? string.Empty);

    private void OnLoaded(Node? root, Exception? error)
    {
        if (root is null)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} OnLoaded Exception : {1}", TAG, error));
            OnLoadEvent?.Invoke(this);
            return;
        }
        // The importer finished after Destroy, so nobody owns the new node and it is removed here.
        if (isDestroyed)
        {
            EngineObject.Destroy(root);
            return;
        }
        SetRootSceneNode(root);
        OnLoadEvent?.Invoke(this);
        OnLoadEvent = null;
    }

    /// <summary>
    /// Null, as when no networked node was found, leaves IsLoaded false. The name is replaced only
    /// while it is still the importer's default root name, so other nodes keep theirs.
    /// </summary>
    private void SetRootSceneNode(Node? node)
    {
        mRoot = node;
        if (node is null)
            return;
        mIsLoaded = true;
        if (node.Name == GltfImporter.RootName && Name is not null)
            node.Name = Name;
    }

    private async Task OnTemplateLoaded(AssetHandle<object> handle)
    {
        Node? template = null;
        try
        {
            // A catalog entry may resolve to a node or to a component on one; other types give
            // null and end in the failure branch.
            template = await handle switch
            {
                Node original => original,
                Component component => component.Node,
                _ => null,
            };
        }
        catch (Exception e)
        {
            Logger.Warning("GltfArticle template load failed. key:" + handle.Key + " e:" + e.Message);
        }
        // Destroy releases only a finished handle, so one that was still loading is let go here.
        if (isDestroyed)
        {
            handle.Release();
            m_Template = null;
            return;
        }
        if (template is null)
        {
            Logger.Warning("GltfArticle template load brought nothing. key:" + handle.Key);
            Release();
            OnLoadEvent?.Invoke(this);
            return;
        }
        var node = IsInstantiateSceneNode ? Instance(template) : FindNetworkedNode();
        SetRootSceneNode(node);
        if (node is not null)
            SceneComponents.Apply(node, mComponents);
        else
            Logger.Warning("GltfArticle has no node for UID " + UID);
        Logger.Debug("GltfArticle placed template " + handle.Key);
        Release();
        OnLoadEvent?.Invoke(this);
        OnLoadEvent = null;
    }

    // The copy keeps the template's own name, so that a default "GLTFScene" root is renamed after the object.
    private static Node Instance(Node template)
    {
        var node = Node.Instantiate(template);
        node.Name = template.Name;
        return node;
    }

    // The last active networked object of the loaded scenes that carries this article's UID.
    private Node? FindNetworkedNode()
    {
        Node? found = null;
        foreach (var scene in SceneManager.Loaded)
            foreach (var candidate in scene.FindComponents<UniObject>())
                if (candidate.Node.ActiveInHierarchy && candidate.UID == UID)
                    found = candidate.Node;
        return found;
    }

    private void Release()
    {
        m_Template?.Release();
        m_Template = null;
    }

    public override void Destroy()
    {
        if (isDestroyed)
            return;
        // Set before the teardown, so a node that arrives later is not kept and a second call
        // returns at once.
        isDestroyed = true;
        if (mRoot.IsAlive() && mRoot!.ActiveInHierarchy)
        {
            if (IsFileFormatBundle)
                EngineObject.DestroyImmediate(mRoot);
            else
                EngineObject.Destroy(mRoot);
        }
        mRoot = null;
        Importer?.Dispose();
        Importer = null;
        CacheLoader?.Clear();
        CacheLoader = null;
        // An unfinished handle is left to OnTemplateLoaded, which releases it when the load ends.
        if (m_Template is { IsDone: true })
            Release();
        LogicObject = null;
    }

    public override RenderObject? Duplicate()
    {
        // Needs a root with a GltfModel; without one, or when the model gives no copy, there is no
        // duplicate. The new article shares name and key but not UID, components or format, and
        // its IsLoaded stays false until its own Load succeeds.
        if (mRoot is null || mRoot.GetComponent<GltfModel>() is not { } model || model.Duplicate() is not { } copy)
            return null;
        return new GltfArticle(Name, GltfName, Key, copy.Node);
    }
}
