/*
 * Turns a space's requests into calls on the engine's scenes, rendering and loading screen. A
 * descriptor yields one scene name, which creating and destroying a space resolve alike. Picture
 * files are asked for through XRFileSystem and reach the skybox or the loading screen in
 * callbacks, so a method's result does not say that they have arrived. A scene object passes from
 * LoadObject through OnLoadedScene, which enters it in m_Loaded, to DestroyObject, which takes it
 * out again. Loading progress has to begin with START, because that step finds the screen the
 * later steps move.
 */
using Orvane.SDK;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The engine side of a space's scenes: finds, creates or loads the space's engine scene, builds its skybox, drives
/// the loading screen, and loads and destroys the scene objects of the space's run-time scenes.
/// </summary>
public class UniSceneManager : IExternalSceneFactory, IInternalSceneFactory, IDisposable
{
    public const string LoadingSceneNodeName = "XR Loading Manager";
    private const string SpacesPath = "/orvane/spaces/";
#pragma warning disable IDE1006 // given names
    private static UniSceneManager? mInstance;

    /// <summary>
    /// Found by the START step of LoadingProgress and kept for the later steps; it may outlive its
    /// engine node, so each use checks that it is alive.
    /// </summary>
    private LoadingManager? loadingManager;
#pragma warning restore IDE1006
    // Every scene object this manager loaded and has not destroyed, so that each destroy acts on the one it names.
    private readonly List<SceneObject> m_Loaded = [];

    /// <summary>
    /// Built on first use. Disposing the shared manager empties the field, so the next read builds
    /// a fresh one with its own event subscription.
    /// </summary>
    public static UniSceneManager Instance => mInstance ??= new UniSceneManager();

    /// <summary>The scene object whose load completed last.</summary>
    public SceneObject? CurScene { get; private set; }

    /// <summary>The scene objects loaded and not yet destroyed.</summary>
    public IReadOnlyList<SceneObject> LoadedScenes => m_Loaded;

    /// <summary>
    /// Each manager adds one subscription to the engine's event, which Dispose has to take back;
    /// otherwise the handler stays hooked after the manager is gone.
    /// </summary>
    protected internal UniSceneManager() => SceneManager.SceneLoaded += OnSceneLoaded_MotorScene;

    public void Dispose()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded_MotorScene;
        // A manager built beside the shared one must not clear the shared one when it is disposed.
        if (mInstance == this)
            mInstance = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>The engine's index of the layer named like the member, or -1 without such a layer.</summary>
    public static int GetSceneLayerInex(SceneLayer layer) => Layers.NameToLayer(layer.ToString());

    /// <summary>
    /// Makes each newly loaded scene the active one. A failure is logged here, so it does not
    /// travel back into the engine code that raised the event.
    /// </summary>
    private static void OnSceneLoaded_MotorScene(Scene scene)
    {
        try
        {
            SceneManager.SetActive(scene);
        }
        catch (Exception e)
        {
            Log.Error("UniSceneManager.CreateSpace SetActiveScene " + scene.Name + " exception. e:" + e.Message);
        }
    }

    public virtual async Task<bool> CheckAssetBundle(OrvaneDescriptData data)
    {
        await Task.CompletedTask;
        Logger.Debug("UniSceneManager.CheckAssetBundle");
        return true;
    }

    public virtual async Task<bool> DownloadAssetBundle(OrvaneDescriptData data)
    {
        await Task.CompletedTask;
        Logger.Debug("UniSceneManager.DownloadAssetBundle");
        return true;
    }

    /// <summary>
    /// MotorScene wins over SpaceName: with "hall" and "lobby" the target is "hall", and with an
    /// empty MotorScene it is "lobby".
    /// </summary>
    private static string? TargetName(OrvaneDescriptData data) =>
        string.IsNullOrEmpty(data.MotorScene) ? data.SpaceName : data.MotorScene;

    /// <summary>
    /// A scene counts under its name or its key, since a load may be asked for by either, but it
    /// must be loaded and the name must not be empty.
    /// </summary>
    private static bool IsNamed(Scene? scene, string? name) =>
        scene is { IsLoaded: true } && !string.IsNullOrEmpty(name) && (scene.Name == name || scene.Key == name);

    /// <summary>
    /// Reuses a scene that already exists under the target name. Failing that, a descriptor without
    /// MotorScene gets a new empty scene, while one with MotorScene has that scene loaded. The
    /// result is true only if a loaded scene of that name stands at the end.
    /// </summary>
    public virtual async Task<bool> CreateSpace(OrvaneDescriptData data)
    {
        await Task.CompletedTask;
        var name = TargetName(data);
        Scene? scene = null;
        if (!string.IsNullOrEmpty(name))
        {
            scene = SceneManager.Find(name);
            if (scene is null && string.IsNullOrEmpty(data.MotorScene))
            {
                scene = SceneManager.Create(name);
                SceneManager.SetActive(scene);
            }
            else if (scene is null)
            {
                // An unknown scene key is an ordinary failure: the lookup below finds nothing and
                // the method logs and returns false. Other exceptions reach the caller through the
                // task.
                try
                {
                    // The scene-loaded handler makes it the active scene.
                    await SceneManager.LoadAsync(name);
                }
                catch (KeyNotFoundException)
                {
                }
                scene = SceneManager.Find(name);
            }
        }
        if (IsNamed(scene, name))
            return true;
        Log.Error("UniSceneManager.CreateSpace load " + name + " fail. SpaceID:" + data.SpaceID);
        return false;
    }

    /// <summary>
    /// A target that is not the active scene only causes a warning. The unload is started but not
    /// awaited, so the scene may still be there when this task completes.
    /// </summary>
    public virtual async Task DestroySpace(OrvaneDescriptData data)
    {
        await Task.CompletedTask;
        var name = TargetName(data);
        if (!IsNamed(SceneManager.Active, name))
            Logger.Warning("UniSceneManager.DestroySpace : destroy target not match ActiveScene!!");
        // Only the scene the descriptor names goes, whichever scene is active.
        if (!string.IsNullOrEmpty(name) && SceneManager.Find(name) is { } target)
            _ = SceneManager.UnloadAsync(target);
    }

    /// <summary>
    /// The order of skyboxSet decides the faces, as s_Faces lists them. True means that the new
    /// material is in place; the pictures fill it one by one as their loads call back.
    /// </summary>
    public virtual async Task<bool> ChangeSkybox(List<string>? skyboxSet, string? subPath)
    {
        await Task.CompletedTask;
        if (skyboxSet is not { Count: > 0 } || string.IsNullOrEmpty(subPath))
        {
            Logger.Info("UniSceneManager.ChangeSkybox : The data skyboxSet is invalid or empty. Skip change skybox.");
            return false;
        }
        var assetPath = SpacesPath + subPath;
        Logger.Debug("UniSceneManager.ChangeSkybox : assetPath:" + assetPath);
        // Each change gets a material of its own, so a late picture from an earlier change lands
        // on the earlier material and not on the current sky.
        var material = new Material(SkyboxShader.Get()) { Name = "Skybox " + subPath };
        foreach (var file in skyboxSet)
        {
            var info = new AssetInfo { SubPath = assetPath, AssetName = file };
            XRFileSystem.Instance.LoadAsset(ResourceType.StreamingAsset, info,
                (success, _, _, bytes) => OnSkyboxFace(material, skyboxSet, file, assetPath, success, bytes));
        }
        RenderSettings.Skybox = material;
        return true;
    }

    /// <summary>
    /// The position is the contract with skyboxSet: the third file, index 2, becomes _UpTex. The
    /// names must match the samplers SkyboxShader declares.
    /// </summary>
    private static readonly string[] s_Faces = ["_LeftTex", "_RightTex", "_UpTex", "_DownTex", "_FrontTex", "_BackTex"];

    private static void OnSkyboxFace(Material material, List<string> skyboxSet, string file, string assetPath,
        bool success, byte[]? bytes)
    {
        if (!success || bytes is null)
        {
            Logger.Warning("UniSceneManager.ChangeSkybox : Load file fail. assetPath:" + assetPath);
            return;
        }
        var index = skyboxSet.IndexOf(file);
        // Files after the sixth have no face; index 6 falls to "_Tex" and is reported below.
        var property = index is >= 0 and < 6 ? s_Faces[index] : "_Tex";
        if (property == "_Tex")
            Logger.Warning("UniSceneManager.ChangeSkybox : The file name is invalid. file:" + file);
        var texture = new Texture2D(1024, 1024) { Name = file };
        // Bytes that do not decode leave the face without a picture, and the other faces are not
        // affected.
        if (texture.LoadImage(bytes))
            material.SetTexture(property, texture);
    }

    /// <summary>
    /// START looks up the loading screen and asks for its picture; every other state moves the
    /// slider to the state's numeric value and needs no descriptor.
    /// </summary>
    public virtual void LoadingProgress(OrvaneSystem.LoadingState percent, OrvaneDescriptData? descriptData)
    {
        if (percent != OrvaneSystem.LoadingState.START)
        {
            // Both the component and its node are checked, because the screen can be destroyed
            // between two steps; progress is then dropped silently.
            if (loadingManager.IsAlive() && loadingManager!.Node.IsAlive())
                loadingManager.StartSetSliderRoutine((int)percent);
            return;
        }
        if (descriptData is null)
        {
            Logger.Warning("UniSceneManager.LoadingProgress : The data OrvaneDescriptData is invalid.");
            return;
        }
        var assetPath = SpacesPath + descriptData.SpaceName;
        var assetName = descriptData.LoadingImage;
        if (string.IsNullOrEmpty(descriptData.SpaceName) || string.IsNullOrEmpty(assetName))
        {
            Logger.Info("UniSceneManager.LoadingProgress : The data LoadingImage is invalid or empty. Skip loading.");
            return;
        }
        var node = FindNode(LoadingSceneNodeName);
        if (node is null)
        {
            Logger.Warning("UniSceneManager.LoadingProgress : The loading node [" + LoadingSceneNodeName +
                "] is missing.");
            return;
        }
        loadingManager = node.GetComponent<LoadingManager>();
        if (loadingManager is null)
        {
            Logger.Warning("UniSceneManager.LoadingProgress : The loadingManager Component is null.");
            return;
        }
        // The callback holds the screen of this START, so a later START that replaces the field
        // cannot redirect this picture.
        var screen = loadingManager;
        XRFileSystem.Instance.LoadAsset(ResourceType.StreamingAsset,
            new AssetInfo { SubPath = assetPath, AssetName = assetName }, (success, _, _, bytes) =>
            {
                if (!success || bytes is null)
                {
                    Logger.Warning("UniSceneManager.LoadingProgress : Load file fail. assetPath:" + assetPath +
                        " assetName:" + assetName);
                    return;
                }
                // The screen may have been destroyed while the file was loading, and undecodable
                // bytes give no sprite; in both cases the image is left as it was.
                if (!screen.IsAlive() || Sprite.Decode(bytes) is not { } sprite)
                    return;
                screen.SetImage(sprite);
                screen.SetImageActive(true);
            });
    }

    /// <summary>
    /// Searches the loaded scenes in order and returns the first match, testing a root's own name
    /// before searching below it.
    /// </summary>
    private static Node? FindNode(string name)
    {
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name == name)
                    return root;
                if (root.FindDeep(name) is { } deep)
                    return deep;
            }
        }
        return null;
    }

    /// <summary>
    /// True means that the load was accepted and its outcome will come through OnLoadedScene. On
    /// false this method does not call onLoaded itself, so the caller has to act on the result.
    /// </summary>
    public virtual async Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded)
    {
        await Task.CompletedTask;
        if (obj?.Data is null)
        {
            Logger.Warning("UniSceneManager.LoadExternalObject : XRScene's data is null!!!!");
            return false;
        }
        if (string.IsNullOrEmpty(obj.Data.GLTFName))
            return false;
        var scene = new GltfScene(obj) { OnLoadedEvent = onLoaded };
        if (scene.Load(OnLoadedScene))
            return true;
        scene.Destroy();
        return false;
    }

    /// <summary>
    /// Receives the end of a load, good or bad. The callback is taken off the scene before it runs,
    /// so a repeated completion cannot invoke it twice.
    /// </summary>
    private void OnLoadedScene(SceneObject scene)
    {
        var callback = scene.OnLoadedEvent;
        scene.OnLoadedEvent = null;
        if (!scene.IsLoaded)
        {
            // A failed import completes with none: its run-time scene must not count as ready.
            scene.Destroy();
            callback?.Invoke(null);
            return;
        }
        // The scene is registered before the callback runs, so the callback can already find it in
        // LoadedScenes or pass it to DestroyObject.
        CurScene = scene;
        m_Loaded.Add(scene);
        callback?.Invoke(scene);
    }

    public virtual async Task<bool> DestroyObject(IXRScene obj)
    {
        await Task.CompletedTask;
        // Remove is both the ownership test and the removal: a foreign scene, or one destroyed
        // before, gives false and is not touched.
        if (obj is not SceneObject scene || !m_Loaded.Remove(scene))
            return false;
        scene.Destroy();
        // CurScene becomes empty rather than going back to an earlier scene, even if others are
        // still loaded.
        if (CurScene == scene)
            CurScene = null;
        return true;
    }
}
