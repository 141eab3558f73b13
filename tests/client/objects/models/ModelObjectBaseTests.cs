/*
 * Covers model objects from their base up: the placement step that scales a node into a box and
 * sizes its collider, the status changes around OnCreate, the failure endings of the catalog
 * loader, and the records of the model site. PlacedModel and CatalogObject are small subclasses
 * that make the abstract bases usable. The loop has a manual clock, so a test steps it before
 * reading results that take engine time. Warnings and errors from the shared log are gathered in
 * m_Logged.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Models;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Tests.Objects.Models;

/// <summary>
/// The 3D model base: its status, the fitting of an imported model into its box, the catalog loader's endings, and
/// the records of the model site.
/// </summary>
public sealed class ModelObjectBaseTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Logged = [];

    public ModelObjectBaseTests() => Log.Written += OnLog;

    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Loop.Dispose();
    }

    /// <summary>
    /// Keeps warnings and worse from every category, so the tests look for a particular message
    /// among the lines instead of comparing the whole list.
    /// </summary>
    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Warning)
            m_Logged.Add(message);
    }

    /// <summary>A model-site object whose loading is the test's: it only exposes the placement.</summary>
    private sealed class PlacedModel : AbstractObject3DModel<SketchfabModelObjectInfo>
    {
        protected override ILog Logger { get; } = LogManager.GetLogger(typeof(PlacedModel));

        /// <summary>
        /// Opens the protected placement to the tests with a fixed box of two units a side, the
        /// size that the expected scales are worked out from.
        /// </summary>
        public void Place(Node instance) => SetupModelAndBoundaryWithConstraint(instance, new Vector3(2f, 2f, 2f));

        /// <summary>
        /// Left empty so that no load begins and the status stays under the test's control.
        /// </summary>
        protected override void Initalize(SketchfabModelObjectInfo info)
        {
        }

        protected override void Uninitalize()
        {
        }

        public override void OnPointerClick(QeltInputDetail detail)
        {
        }

        public override void OnLongPress(QeltInputDetail detail)
        {
        }
    }

    /// <summary>
    /// Adds a box with a mesh and a renderer, which gives the placement something to measure. The
    /// centre goes into the node's position, so the mesh can lie away from the model's pivot.
    /// </summary>
    private static Node Block(Node parent, Vector3 centre, Vector3 size)
    {
        var node = new Node("Block", parent) { LocalPosition = centre };
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard);
        return node;
    }

    /// <summary>
    /// Each row gives a name, the block's centre and size, the expected scale and the expected
    /// collider. For "long", 2 / 4 = 0.5, which turns 4 x 1 x 1 into 2 x 0.5 x 0.5. For "far", the
    /// block ends at 10 + 0.5 = 10.5, so the scale is 2 / 10.5 and the collider's long side comes
    /// back to 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Fits => new()
    {
        // Pivot inside the meshes: the largest side decides.
        { "long", Vector3.Zero, new Vector3(4f, 1f, 1f), 0.5f, new Vector3(2f, 0.5f, 0.5f) },
        // Far from its pivot: the measured box reaches back to the pivot, 10.5 long.
        { "far", new Vector3(10f, 0f, 0f), Vector3.One, 2f / 10.5f, new Vector3(2f, 2f / 10.5f, 2f / 10.5f) },
        // Flat: the axis it has no extent along is left out instead of dividing by zero.
        { "flat", Vector3.Zero, new Vector3(1f, 1f, 0f), 2f, new Vector3(2f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void An_imported_model_is_scaled_into_two_metres_a_side_with_its_pivot_measured(string name,
        Vector3 centre, Vector3 size, float scale, Vector3 collider)
    {
        // The parent's scale of 3 must not enter into the fit: the model's local scale is expected
        // to be the same as under an unscaled parent.
        var root = new Node("Object") { LocalScale = new Vector3(3f) };
        var placed = root.AddComponent<PlacedModel>();
        placed.m_BoxCollider = root.AddComponent<BoxCollider>();
        var model = new Node("Model", root);
        Block(model, centre, size);

        placed.Place(model);
        // Thirty frames of 0.05 seconds make 1.5 seconds, enough for the model to finish growing
        // before it is measured.
        for (var i = 0; i < 30; i++)
            m_Loop.Step(0.05f);

        // Compared with a tolerance, because scales such as 2 / 10.5 have no exact float value.
        Assert.Equal(new Vector3(scale), model.LocalScale, new VectorComparer());
        Assert.Equal(collider, placed.m_BoxCollider.Size, new VectorComparer());
        // The object's own scale is left as it was, and the model grew in and shows.
        Assert.Equal(new Vector3(3f), root.LocalScale);
        // The row's name is passed as the failure message, so a failing case can be told from the
        // others.
        Assert.True(model.ActiveSelf, name);
    }

    [Fact]
    public void A_model_without_renderers_keeps_a_finite_scale_and_position()
    {
        var root = new Node("Object");
        var placed = root.AddComponent<PlacedModel>();
        placed.m_BoxCollider = root.AddComponent<BoxCollider>();
        var model = new Node("Empty", root);

        // With no renderer there is nothing to measure. Dividing by that missing extent would give
        // infinite or undefined numbers, so the model keeps scale 1 and the collider gets size
        // zero.
        placed.Place(model);
        for (var i = 0; i < 30; i++)
            m_Loop.Step(0.05f);

        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.True(float.IsFinite(model.LocalPosition.X) && float.IsFinite(model.LocalPosition.Y));
        Assert.Equal(Vector3.Zero, placed.m_BoxCollider.Size);
    }

    /// <summary>
    /// The box is 2 a side, and the axis that allows the least scale decides: 4 gives 2 / 4 = 0.5,
    /// and 0.5 as the only extent gives 2 / 0.5 = 4. Zero and negative extents are left out, and
    /// with none remaining the scale is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(4f, 1f, 1f, 0.5f)]
    [InlineData(0f, 0.5f, 0f, 4f)]
    [InlineData(-1f, 0f, 0f, 1f)]
    public void The_fit_scale_leaves_out_axes_without_extent(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, ModelBoundary.FitScale(new Vector3(x, y, z), new Vector3(2f)), 5);
    }

    [Fact]
    public void Status_changes_are_told_once_and_an_empty_record_leaves_the_object_uninitialized()
    {
        var placed = new Node("Object").AddComponent<PlacedModel>();
        var told = new List<NetworkObjectStatus>();
        placed.OnObjectStatusChanged += told.Add;

        placed.OnCreate("");
        // Uninitialized is already the status after the failed OnCreate, and setting the same
        // value again must not raise the event.
        placed.ObjectStatus = NetworkObjectStatus.Uninitialized;
        Assert.Empty(told);
        Assert.Contains("OnCreate fail : Create jsonData is null or empty.", m_Logged);

        placed.OnCreate("""{"SketchfabModelUid":"0123456789abcdef0123456789abcdef","OwnerID":"ana"}""");
        placed.ObjectStatus = NetworkObjectStatus.Initializing;
        // One entry only, whether OnCreate or the assignment above was the first to move the
        // status to Initializing.
        Assert.Equal([NetworkObjectStatus.Initializing], told);
        Assert.Equal("ana", placed.Info!.OwnerID);
        Assert.Equal(1, placed.GetCost());
    }

    /// <summary>A catalog object's record, as decorations and gifts have.</summary>
    private sealed class CatalogInfo : IAddressableObject3DInfo
    {
        public CatalogInfo(string? collaborativeId, IUniObjectProxy? proxy) => CollaborativeId = collaborativeId ?? "";

        public string? TemplatePath { get; set; }
        public string? OwnerID => "ana";
        public bool FitTerrain => false;
        public string CollaborativeId { get; }
        public string? EditingXrsocialId { get; set; }
        public IUniObjectProxy UniObjectProxy => null!;
        public CollaborativeRegisterToken? RegisterToken => null;
        public string Serialize() => "{}";
        /// <summary>
        /// Does not parse the record: text containing "crate" gives a key with no asset behind it,
        /// and other text gives an empty key. These are the two ways to fail that the catalog test
        /// needs.
        /// </summary>
        public void Deserialize(string data) => TemplatePath = data.Contains("crate") ? "Tests/NoSuchCrate" : "";
        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Overrides only the logger and the input handlers, so creating it runs the base class's own
    /// loading.
    /// </summary>
    private sealed class CatalogObject : AddressableObject3DModel<CatalogInfo>
    {
        protected override ILog Logger { get; } = LogManager.GetLogger(typeof(CatalogObject));

        public override void OnPointerClick(QeltInputDetail detail)
        {
        }

        public override void OnLongPress(QeltInputDetail detail)
        {
        }
    }

    [Theory]
    // No template key: it used to end without a completion and stay Initializing for ever.
    [InlineData("{\"TemplatePath\":\"\"}", "Can not load template.")]
    [InlineData("{\"TemplatePath\":\"crate\"}", "Failed to load")]
    public void A_catalog_object_that_cannot_load_ends_in_failure(string record, string warning)
    {
        using var scope = MainThreadScope.Enter(m_Loop);
        var root = new Node("Catalog");
        var placed = root.AddComponent<CatalogObject>();
        // Without this handler the load would fail at once, as the next test shows, and the
        // template checks would not be reached.
        placed.objectProgressLoadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();

        placed.OnCreate(record);
        // Loading may take several frames, so the loop steps until the status leaves Initializing;
        // the limit keeps a load that never ends from hanging the test.
        m_Loop.StepUntil(() => placed.ObjectStatus != NetworkObjectStatus.Initializing, 5);

        Assert.Equal(NetworkObjectStatus.InitializedFailure, placed.ObjectStatus);
        Assert.Contains(m_Logged, line => line.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_catalog_object_without_a_loading_bar_handler_fails_at_once()
    {
        var placed = new Node("Catalog").AddComponent<CatalogObject>();

        placed.OnCreate("{\"TemplatePath\":\"crate\"}");

        // Read without stepping the loop: a missing handler has to be reported before OnCreate
        // returns.
        Assert.Equal(NetworkObjectStatus.InitializedFailure, placed.ObjectStatus);
    }

    [Fact]
    public void A_model_record_writes_three_members_and_keeps_its_values_on_bad_text()
    {
        var fresh = new SketchfabModelObjectInfo();
        // Unset members are written as null, not left out, so a record has the same three members
        // in the same order even when empty.
        Assert.Equal("""{"SketchfabModelUid":null,"OwnerID":null,"FitTerrain":false}""", fresh.Serialize());

        var record = new SketchfabModelObjectInfo("ana", "0123456789abcdef0123456789abcdef");
        // The constructor with one argument reads a serialized record, while the one with two
        // takes the owner and then the model's uid.
        var copy = new SketchfabModelObjectInfo(record.Serialize());
        Assert.Equal(("ana", "0123456789abcdef0123456789abcdef"), (copy.OwnerID, copy.SketchfabModelUid));

        // Unreadable text is logged as a warning or worse and changes nothing, so both values are
        // still there for the next call.
        copy.Deserialize("not json");
        // Member names match regardless of case, and a member missing from the text keeps its
        // value, which is why the owner is still "ana".
        copy.Deserialize("""{"sketchfabmodeluid":"ffffffffffffffffffffffffffffffff"}""");
        Assert.Equal(("ana", "ffffffffffffffffffffffffffffffff"), (copy.OwnerID, copy.SketchfabModelUid));
        Assert.Contains(m_Logged, line => line.Contains("Deserialize failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both sides must reach the minimum: 250 x 1000 is refused for its width, however tall it is.
    /// In the tie, each image is 6 over on its closer side, 150 - 144 and 262 - 256, and the one
    /// listed first is taken.
    /// </summary>
    public static TheoryData<string, (int W, int H)[], string?> Thumbnails => new()
    {
        { "only small", [(200, 112)], null },
        { "smallest that fits", [(1024, 576), (256, 144)], "256x144" },
        { "tie takes the first", [(300, 150), (262, 400)], "300x150" },
        { "narrow but tall", [(250, 1000), (480, 270)], "480x270" },
        { "none", [], null },
    };

    [Theory]
    [MemberData(nameof(Thumbnails))]
    public void A_result_takes_the_smallest_thumbnail_at_least_256_by_144(string name, (int W, int H)[] sizes,
        string? expected)
    {
        var raw = new SiteModelRecord
        {
            Thumbnails = new SiteThumbnails
            {
                Images = [.. sizes.Select(s =>
                    new SiteThumbnailImage { Url = $"{s.W}x{s.H}", Width = s.W, Height = s.H })],
            },
        };

        Assert.True(new SketchfabModelInfo(raw).ThumbnailUrl == expected, name);
        // A record with no thumbnails set at all gives null as well, the same as an empty list.
        Assert.Null(new SketchfabModelInfo(new SiteModelRecord()).ThumbnailUrl);
    }

    /// <summary>
    /// Treats vectors less than 0.0001 apart as equal, since the squared distance is compared with
    /// 1e-8.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

        /// <summary>
        /// Close but different vectors can count as equal, and equal values must share a hash code,
        /// so it is the same for all of them.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
