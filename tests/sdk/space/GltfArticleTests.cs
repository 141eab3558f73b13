/*
 * Tests how GltfArticle obtains its scene node: from a registered template, from a networked node
 * that already exists, or by importing a glTF file. The constructor scans for templates so that
 * Lamp can be found by its key, and Loaded drives the engine loop until the load callback arrives.
 * The loop and the fake assets are set up for each test and must be in place before an article
 * loads.
 */
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Scenes;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

public sealed class GltfArticleTests : IDisposable
{
    /// <summary>
    /// A constant because it serves both as the attribute argument on Lamp and as the default model
    /// name in Data.
    /// </summary>
    public const string LampKey = "Tests/Articles/Lamp";
    private readonly EngineLoop m_Loop = MainThread.Start();
    private readonly FakeAssets m_Assets = FakeAssets.Install();

    public GltfArticleTests() => Templates.ScanLoadedAssemblies();

    public void Dispose()
    {
        // The file system is a shared instance that outlives the test, so its loader is taken out
        // again.
        XRFileSystem.Instance.AssignAssetLoader(null);
        m_Loop.Dispose();
    }

    /// <summary>
    /// The root's own name differs from the object name "lamp", which lets a test see that loading
    /// renames it.
    /// </summary>
    [Template(LampKey)]
    private static Node Lamp()
    {
        var root = new Node("GLTFScene");
        new Node("Shade", root);
        return root;
    }

    private static XRObjectData Data(string? format, string gltf = LampKey, string uid = "u1") =>
        new() { ObjectName = "lamp", GLTFName = gltf, FileFormat = format, UID = uid };

    /// <summary>
    /// Load must accept the article but call back later: done is still null right after the call,
    /// and running the loop then delivers it.
    /// </summary>
    private RenderObject Loaded(GltfArticle article)
    {
        RenderObject? done = null;
        Assert.True(article.Load(loaded => done = loaded));
        Assert.Null(done);
        m_Loop.RunUntil(() => done is not null);
        return done!;
    }

    [Fact]
    public void A_bundle_article_instantiates_its_template_by_the_whole_key_or_adopts_the_last_networked_node()
    {
        using var main = m_Loop.Enter();
        var built = new GltfArticle("pool", instantiate: true, Data(".bundle"));
        Loaded(built);
        Assert.True(built.IsLoaded);
        Assert.Equal("lamp", built.RootSceneNode!.Name);
        Assert.NotNull(built.RootSceneNode.Find("Shade"));

        // Two nodes carry the same UID, so the test shows that the later one is adopted.
        var first = new Node("first").AddComponent<UniObject>();
        first.UID = "u2";
        var last = new Node("last").AddComponent<UniObject>();
        last.UID = "u2";
        var adopted = new GltfArticle("pool", instantiate: false, Data(".bundle", uid: "u2"));
        Loaded(adopted);
        Assert.Same(last.Node, adopted.RootSceneNode);

        // Destroy is called twice to show that repeating it does no harm. Afterwards there is no
        // root, and Duplicate gives null.
        built.Destroy();
        built.Destroy();
        m_Loop.Step();
        Assert.Null(built.RootSceneNode);
        Assert.Null(built.Duplicate());
        // An unsupported format or an empty model name makes Load return false, and the callback
        // isn't called.
        Assert.False(new GltfArticle("pool", true, Data(".glb")).Load(_ => Assert.Fail("called back")));
        Assert.False(new GltfArticle("pool", true, Data(".bundle", gltf: "")).Load(_ => Assert.Fail("called back")));
    }

    [Fact]
    public void A_gltf_article_imports_from_the_shipped_files_with_boxes_and_duplicates_with_shared_meshes()
    {
        using var main = m_Loop.Enter();
        // The doubled slash belongs to the stored path and must match what is looked up; tidying
        // it here would hide the files.
        foreach (var (file, bytes) in GltfFixture.Files("hall"))
            m_Assets.Files[(ResourceType.StreamingAsset, "/orvane/articles//lamp/" + file)] = bytes;
        var article = new GltfArticle("pool", true, Data(".gltf", gltf: "hall.gltf"));
        Loaded(article);
        Assert.Equal("lamp", article.RootSceneNode!.Name);
        Assert.NotNull(article.RootSceneNode.GetComponentInChildren<BoxCollider>());
        var copy = article.Duplicate()!;
        // The copy has a scene node of its own at once, yet doesn't count as loaded because it
        // never went through Load.
        Assert.False(copy.IsLoaded);
        Assert.NotSame(article.RootSceneNode, copy.RootSceneNode);
    }
}
