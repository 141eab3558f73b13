/*
 * Drives UniSceneManager through loading, destroying and switching scenes, and through changing
 * the skybox. Building an XRScene with the manager as its factory starts the load at once, so the
 * tests construct a scene and then step the loop until it is ready or an error is logged.
 * FakeAssets holds the files a scene may ask for and records each request, which lets a test prove
 * that a path touched no files. The loop, template registry, layers and render settings are global
 * state, set up in the constructor or reset in Dispose.
 */
using System.Numerics;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Scenes;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// A constant because the Template attribute needs a compile-time value; the bundle test passes
    /// the same key as the scene name.
    /// </summary>
    public const string KioskKey = "Tests/Scenes/Kiosk";
    private readonly EngineLoop m_Loop = MainThread.Start();
    private readonly SdkLog m_Log = SdkLog.Capture();
    private readonly FakeAssets m_Assets = FakeAssets.Install();
    private readonly UniSceneManager m_Manager = new();

    /// <summary>
    /// The layers must exist before a "floor" scene is loaded and "Terrain" is looked up, and the
    /// scan makes the Kiosk method available under its key.
    /// </summary>
    public SceneManagerTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        m_Manager.Dispose();
        XRFileSystem.Instance.AssignAssetLoader(null);
        RenderSettings.Reset();
        m_Loop.Dispose();
    }

    /// <summary>
    /// The root's name here differs from the key on purpose of the check below: the loaded scene is
    /// expected to carry the key as its name.
    /// </summary>
    [Template(KioskKey)]
    private static Node Kiosk()
    {
        var root = new Node("GLTFScene");
        new Node("Counter", root).AddComponent<BoxCollider>();
        return root;
    }

    // Ships a scene's files where the cache loader finds them last: among the files shipped with the program.
    private void Ship(string sceneName)
    {
        // The double slash is part of the dictionary key and has to match the requested path
        // exactly.
        foreach (var (file, bytes) in GltfFixture.Files(sceneName))
            m_Assets.Files[(ResourceType.StreamingAsset, "/orvane/scenes//" + sceneName + "/" + file)] = bytes;
    }

    private XRScene Scene(string name, string? format = null, string type = "floor", int serial = 1) =>
        new(serial, new XRSceneData
        {
            Name = name,
            GLTFName = name,
            FileFormat = format,
            Type = type,
            Position = new Vector3(0, 0, 10),
            Rotation = Quaternion.Identity,
            Scale = Vector3.One,
        }, m_Manager);

    [Fact]
    public void Each_destroy_acts_on_the_scene_object_it_names_not_on_the_one_loaded_last()
    {
        using var main = m_Loop.Enter();
        Ship("hall");
        Ship("yard");
        var hall = Scene("hall");
        var yard = Scene("yard", serial: 2);
        m_Loop.RunUntil(() => hall.IsReady && yard.IsReady);
        var hallRoot = ((SceneObject)hall.SceneObject!).Object!;
        var yardRoot = ((SceneObject)yard.SceneObject!).Object!;
        Assert.Equal("hall", hallRoot.Name);
        Assert.Equal(new Vector3(0, 0, 10), hallRoot.LocalPosition);
        // "floor" puts the node of the first mesh collider on the walkable layer.
        Assert.Equal(Layers.NameToLayer("Terrain"), hallRoot.GetComponentInChildren<MeshCollider>()!.Node.Layer);
        // Either import may finish last, so the test asks which one is current and destroys the
        // other. That keeps the named scene and the current scene different whatever the order.
        var last = m_Manager.CurScene;

        var first = last == yard.SceneObject ? hall : yard;
        Assert.True(m_Loop.RunUntil(m_Manager.DestroyObject(first.SceneObject!)));
        m_Loop.Step();
        Assert.False(((SceneObject)first.SceneObject!).Object.IsAlive());
        Assert.True((first == hall ? yardRoot : hallRoot).IsAlive());
        Assert.Same(last, m_Manager.CurScene);
        // Destroying the same object again answers false, as it is no longer among the loaded
        // ones.
        Assert.False(m_Loop.RunUntil(m_Manager.DestroyObject(first.SceneObject!)));
    }

    [Theory]
    [InlineData(".glb")]
    [InlineData(".fbx")]
    public void An_unknown_file_format_answers_false_and_loads_nothing(string format)
    {
        using var main = m_Loop.Enter();
        // The files are there, so the false answer comes from the format and not from a missing
        // scene; the empty request list shows it was refused before any read.
        Ship("hall");
        var factory = new Recording(m_Manager);
        var scene = new XRScene(1, new XRSceneData { Name = "hall", GLTFName = "hall", FileFormat = format }, factory);
        Assert.False(m_Loop.RunUntil(factory.Started!));
        m_Loop.Step();
        Assert.Equal(XRScene.Status.LoadingObject, scene.Progress);
        Assert.Empty(m_Assets.Requests);
    }

    /// <summary>
    /// Passes calls on to the manager and keeps the load's task, which XRScene does not hand out.
    /// Started is set during the XRScene constructor, so it can be read right after it.
    /// </summary>
    private sealed class Recording(UniSceneManager manager) : IInternalSceneFactory
    {
        public Task<bool>? Started;

        public Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded) =>
            Started = manager.LoadObject(obj, onLoaded);

        public Task<bool> DestroyObject(IXRScene obj) => manager.DestroyObject(obj);
    }

    [Fact]
    public void A_failed_import_completes_with_none_and_the_scene_never_counts_as_ready()
    {
        using var main = m_Loop.Enter();
        var scene = Scene("missing", type: "lobby");
        // One failure is logged twice: by the import that threw and by the scene that received no
        // object. Waiting for the scene's message means the completion callback has run before the
        // nulls are checked.
        m_Loop.RunUntil(() => m_Log.Count("Error", "XRScene.OnLoadObject : Can't load object for [missing]") == 1);
        Assert.False(scene.IsReady);
        Assert.Null(scene.SceneObject);
        Assert.Null(m_Manager.CurScene);
        Assert.Equal(1, m_Log.Count("Error", "GltfScene OnObjectLoaded Exception"));
    }

    [Fact]
    public void A_bundle_scene_instantiates_its_catalog_template_in_a_later_frame()
    {
        using var main = m_Loop.Enter();
        var scene = Scene(KioskKey, ".bundle");
        Assert.False(scene.IsReady);
        m_Loop.RunUntil(() => scene.IsReady);
        var root = ((SceneObject)scene.SceneObject!).Object!;
        Assert.Equal(KioskKey, root.Name);
        Assert.NotNull(root.Find("Counter"));
        Assert.Equal(new Vector3(0, 0, 10), root.LocalPosition);
        // The template is built in code, so a bundle scene loads without asking for a single file.
        Assert.Empty(m_Assets.Requests);
    }

    [Fact]
    public void Destroying_a_space_unloads_the_scene_it_names_even_when_another_is_active()
    {
        using var main = m_Loop.Enter();
        var plaza = SceneManager.Create("Plaza");
        var cafe = SceneManager.Create("Cafe");
        SceneManager.SetActive(plaza);
        // Cafe is named while Plaza is active. The mismatch only produces a warning; the named
        // scene is still the one unloaded, and the active scene stays.
        m_Loop.RunUntil(m_Manager.DestroySpace(new OrvaneDescriptData { SpaceName = "Cafe" }));
        m_Loop.Step();
        Assert.DoesNotContain(cafe, SceneManager.Loaded);
        Assert.Contains(plaza, SceneManager.Loaded);
        Assert.Same(plaza, SceneManager.Active);
        Assert.Equal(1,
            m_Log.Count("Warning", "UniSceneManager.DestroySpace : destroy target not match ActiveScene!!"));

        // A space whose scene is already loaded answers true, while a scene name that cannot be
        // found answers false and does not throw.
        Assert.True(m_Loop.RunUntil(m_Manager.CreateSpace(new OrvaneDescriptData { SpaceName = "Plaza" })));
        Assert.False(m_Loop.RunUntil(m_Manager.CreateSpace(new OrvaneDescriptData { MotorScene = "No/Such/Scene" })));
    }

    [Fact]
    public void Skybox_faces_follow_the_order_of_the_set_and_extra_files_get_the_plain_property()
    {
        using var main = m_Loop.Enter();
        var picture = new Texture2D(4, 4).EncodeToPng();
        // Position decides the face, not the file name: index 0 goes to _LeftTex, 1 to _RightTex
        // and so on up to 5 for _BackTex. Index 6 has no face left, so extra.png ends up in _Tex
        // with a warning.
        string[] files = ["l.png", "r.png", "u.png", "d.png", "f.png", "b.png", "extra.png"];
        foreach (var file in files)
            m_Assets.Files[(ResourceType.StreamingAsset, "/orvane/spaces/plaza/" + file)] = picture;
        Assert.False(m_Loop.RunUntil(m_Manager.ChangeSkybox([], "plaza")));
        Assert.True(m_Loop.RunUntil(m_Manager.ChangeSkybox([.. files], "plaza")));
        var sky = RenderSettings.Skybox;
        // ChangeSkybox can answer before its textures have arrived, so the loop is stepped until
        // the last face and the extra picture are set.
        m_Loop.RunUntil(() => sky.GetTexture("_Tex") is not null && sky.GetTexture("_BackTex") is not null);
        foreach (var face in new[] { "_LeftTex", "_RightTex", "_UpTex", "_DownTex", "_FrontTex", "_BackTex" })
            Assert.NotNull(sky.GetTexture(face));
        Assert.Equal(1,
            m_Log.Count("Warning", "UniSceneManager.ChangeSkybox : The file name is invalid. file:extra.png"));
    }
}
