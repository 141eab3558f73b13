/*
 * Brings the object of one scene into the world and places it by the scene's data. The constructor
 * fixes the path from the file format: an importer for glTF or a missing format, a catalog
 * template for bundles, and nothing for other formats. Load starts that path, which ends in
 * OnObjectLoaded or OnTemplateLoaded. On success both record the root and the status, apply the
 * transform and end in Finish, which runs the callbacks and then drops them. Destroy tears the
 * object down and leaves a template that is still loading to OnTemplateLoaded.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Loader;
using Orvane.SDK.Objects;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Physics;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The scene object of a run-time scene: imported at run time from ".gltf" files under "/orvane/scenes/", or,
/// for the ".bundle" format, instantiated from the catalog template keyed by the scene's glTF name.
/// </summary>
public sealed class GltfScene : SceneObject, IGltfDataLoader
{
    public const string TAG = "GltfScene";
    public const string GLTF_EXT = ".gltf";
    public const string BUNDLE_EXT = ".bundle";
    /// <summary>
    /// Data types that OnObjectLoaded maps to layers: "floor" to Terrain and "view" to Wall.
    /// </summary>
    public const string TYPE_TERRAIN = "floor";
    public const string TYPE_WALL = "view";

    /// <summary>How far a load has come; a loaded scene is also ready, so the two share a value.</summary>
    public enum Status
    {
        None = 0,
        ObjectLoaded = 1,
        AllReady = 1,
    }

#pragma warning disable IDE1006 // given names
    private readonly XRScene self;
    private Node? objectRoot;
    private Status status = Status.None;
    private readonly Dictionary<string, string> mComponents = [];
#pragma warning restore IDE1006
    private AssetHandle<object>? m_Template;
    private bool m_Destroyed;

    public BinaryDataCacheLoader? CacheLoader { get; private set; }
    public GltfImporter? ObjectImporter { get; private set; }
    public bool IsFileFormatBundle { get; }
    public bool IsFileFormatGltf { get; }

    /// <summary>The completion callbacks of the load (the scene manager's).</summary>
    public Action<SceneObject>? OnLoadEvent;

    public GltfScene(XRScene scene)
    {
        CacheLoader = new BinaryDataCacheLoader("/orvane/scenes/", string.Empty, string.Empty, true);
        // Set before the importer is built from it. The extension is appended there, so "hall"
        // leads to "hall.gltf".
        Info.Object = scene.Data?.GLTFName;
        self = scene;
        var options = new GltfImportOptions { DataLoader = this, Colliders = GltfColliderKind.Mesh };
        if (scene.Data?.Components is { } components)
            foreach (var (type, json) in components)
                mComponents[type] = json;
        // Null data, a null format and an empty one all select the importer; a value such as
        // ".obj" selects neither path.
        var format = scene.Data?.FileFormat;
        if (format is not null)
        {
            IsFileFormatBundle = format == BUNDLE_EXT;
            IsFileFormatGltf = format == GLTF_EXT;
        }
        if (IsFileFormatGltf || string.IsNullOrEmpty(format))
            ObjectImporter = new GltfImporter(Info.Object + GLTF_EXT, options);
        CacheLoader.CacheToLocal = true;
    }

    public override XRScene? Self => self;
    public override Node? Object => objectRoot;
    public override bool IsLoaded => status == Status.ObjectLoaded;

    /// <summary>A format that is present but neither glTF nor bundle; such a scene loads nothing.</summary>
    public bool IsFileFormatUnknown => ObjectImporter is null && !IsFileFormatBundle;

    /// <summary>
    /// True means that a load has begun and nothing more; the callback also runs when it fails, so
    /// it has to test IsLoaded.
    /// </summary>
    public override bool Load(Action<SceneObject> onLoaded)
    {
        if (IsFileFormatUnknown)
            return false;
        OnLoadEvent += onLoaded;
        if (ObjectImporter is { } importer)
        {
            _ = importer.LoadSceneAsync(-1, true, OnObjectLoaded);
            return true;
        }
        return IsAddressableLoad();
    }

    private bool IsAddressableLoad()
    {
        var key = self.Data?.GLTFName;
        if (string.IsNullOrEmpty(key))
        {
            Logger.Warning("GltfScene IsAddressableLoad Fail : Load self.Data.GLTFName is empty.");
            return false;
        }
        m_Template = Assets.LoadAsync<object>(key);
        _ = OnTemplateLoaded(m_Template);
        return true;
    }

    public Task<Stream?> LoadStreamAsync(string relativeFilePath) =>
        GltfStreams.Load(CacheLoader, relativeFilePath, SceneName ?? string.Empty);

    private void OnObjectLoaded(Node? root, Exception? error)
    {
        if (root is null)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} OnObjectLoaded Exception : {1}", TAG, error));
            OnLoadEvent?.Invoke(this);
            return;
        }
        objectRoot = root;
        // Set ahead of the remaining steps, because Finish calls back only when IsLoaded is true.
        status = Status.ObjectLoaded;
        // Only the first collider found, on an active node or not, gives its node a layer. An
        // unknown type is logged, but the scene still counts as loaded; without a collider the
        // type is not looked at.
        if (root.GetComponentInChildren<MeshCollider>(includeInactive: true) is { } collider)
        {
            var type = self.Data?.Type;
            if (type == TYPE_TERRAIN)
                collider.Node.Layer = UniSceneManager.GetSceneLayerInex(SceneLayer.Terrain);
            else if (type == TYPE_WALL)
                collider.Node.Layer = UniSceneManager.GetSceneLayerInex(SceneLayer.Wall);
            else
                Logger.Warning("GltfScene OnObjectLoaded : Without the data type:" + type);
        }
        if (root.Name == GltfImporter.RootName)
            root.Name = self.Data?.GLTFName ?? root.Name;
        SetTransform(root);
        Finish();
    }

    private async Task OnTemplateLoaded(AssetHandle<object> handle)
    {
        Node? template = null;
        try
        {
            template = await handle switch
            {
                Node node => node,
                Component component => component.Node,
                _ => null,
            };
        }
        catch (Exception e)
        {
            Logger.Warning("GltfScene template load brought nothing. key:" + handle.Key + " e:" + e.Message);
        }
        if (m_Destroyed)
        {
            // Destroyed while the template was on its way: nothing to place, nobody to tell.
            handle.Release();
            return;
        }
        if (template is null)
        {
            Logger.Warning("GltfScene template load brought nothing. key:" + handle.Key);
            Release();
            OnLoadEvent?.Invoke(this);
            return;
        }
        var instance = Node.Instantiate(template);
        objectRoot = instance;
        status = Status.ObjectLoaded;
        // Judged by the template's name, whatever name the copy received; only the importer's
        // default root name gives way to the scene's glTF name.
        if (template.Name == GltfImporter.RootName)
            instance.Name = self.Data?.GLTFName ?? instance.Name;
        // Placed first, then given its components, so both are in effect when Finish calls back.
        SetTransform(instance);
        SceneComponents.Apply(instance, mComponents);
        Logger.Debug("GltfScene instantiated template " + handle.Key);
        // The instance keeps its meshes and materials; the handle only pins the original.
        Release();
        Finish();
    }

    private void Release()
    {
        m_Template?.Release();
        m_Template = null;
    }

    private void Finish()
    {
        if (!IsLoaded)
            return;
        OnLoadEvent?.Invoke(this);
        // Dropped so that a later Load does not call these listeners again.
        OnLoadEvent = null;
    }

    /// <summary>
    /// Overwrites the local position, rotation and scale, including those the model came with;
    /// without data they stay as they are.
    /// </summary>
    private void SetTransform(Node root)
    {
        if (self.Data is not { } place)
            return;
        root.LocalPosition = place.Position;
        root.LocalRotation = place.Rotation;
        root.LocalScale = place.Scale;
    }

    public override void Destroy()
    {
        // Set first, so a template that arrives after this call is released and not instantiated.
        m_Destroyed = true;
        if (objectRoot.IsAlive())
        {
            if (IsFileFormatBundle)
                EngineObject.DestroyImmediate(objectRoot);
            else
                EngineObject.Destroy(objectRoot);
        }
        objectRoot = null;
        ObjectImporter?.Dispose();
        ObjectImporter = null;
        CacheLoader?.Clear();
        CacheLoader = null;
        // A handle still loading is skipped here, because OnTemplateLoaded awaits it and releases
        // it afterwards.
        if (m_Template is { IsDone: true })
            Release();
    }
}
