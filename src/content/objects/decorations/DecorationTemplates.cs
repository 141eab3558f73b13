/*
 * Turns one table, Props, into the models, the settings list and the category tabs of the
 * decorations. A load by key reaches one of the numbered Prop methods, which passes its table row
 * to Model; Model makes the root and its box, calls the row's Draw method for the coloured parts
 * and adds a seat if the row has one. Settings and Categories read the same rows, so a title, size
 * or category is stated once. Build stands apart: it makes the shell of a placed decoration, with
 * no prop in it. Table order, titles and template keys must stay in step.
 */
using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Glyphs = Tivra.Client.Screens.Objects.DecorationIcons;

namespace Tivra.Content.Objects;

/// <summary>
/// The decorations: the placed object, which loads its prop from the record's catalog key, and fourteen low-poly
/// props in four categories (seats, plants, lights, signs) plus a reward-only statue; the bench and the stool
/// carry a seat that sits the avatar down. Each prop's own disabled collider gives the object its box.
/// </summary>
public static class DecorationTemplates
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.DecorationObject;
    public const string SitMotion = "SitCheer";
    /// <summary>
    /// Shared by the table row and the locked-asset settings, which look the prop up by this title.
    /// The template key of Prop14 spells the name out again, so it has to be changed along with
    /// this constant.
    /// </summary>
    public const string Statue = "Golden Statue";

    private const string Prefix = "UniObjects/Decorations/";

    /// <summary>One prop: its catalogue name, category, box and drawing.</summary>
    public sealed record Prop(string Title, string Category, string Icon, Vector3 Size, Action<Node, int> Draw,
        Vector3? Seat = null)
    {
        /// <summary>
        /// Derived from the title: "Park Bench" gives "UniObjects/Decorations/Park_Bench". The
        /// Template attributes below need constants and so repeat the result by hand; if a title
        /// changes and its attribute does not, the settings point to a key that no template here
        /// carries.
        /// </summary>
        public string Key => Prefix + Title.Replace(' ', '_');
    }

    /// <summary>
    /// The numbered methods below pick rows by index, so a new row belongs at the end, with its own
    /// method; a row inserted earlier would shift the models behind the later keys. Size is the
    /// full box, standing on y = 0. The category text must equal a name used in Categories, or the
    /// prop appears under no tab. A category does not make a prop a seat: the armchair and the low
    /// table have a null Seat and get no sitting spot.
    /// </summary>
    public static IReadOnlyList<Prop> Props { get; } =
    [
        new("Park Bench", "Seats", Glyphs.Bench, new Vector3(1.6f, 0.9f, 0.6f), Bench, new Vector3(0f, 0.45f, 0f)),
        new("Wooden Stool", "Seats", Glyphs.Stool, new Vector3(0.45f, 0.5f, 0.45f), Stool, new Vector3(0f, 0.5f, 0f)),
        new("Armchair", "Seats", Glyphs.Armchair, new Vector3(0.9f, 0.9f, 0.8f), Armchair),
        new("Low Table", "Seats", Glyphs.Table, new Vector3(1f, 0.45f, 0.6f), LowTable),
        new("Potted Fern", "Plants", Glyphs.Fern, new Vector3(0.6f, 0.9f, 0.6f), Fern),
        new("Round Shrub", "Plants", Glyphs.Shrub, new Vector3(0.9f, 0.9f, 0.9f), Shrub),
        new("Young Tree", "Plants", Glyphs.Tree, new Vector3(1.2f, 2.4f, 1.2f), TreeProp),
        new("Flower Box", "Plants", Glyphs.FlowerBox, new Vector3(1f, 0.5f, 0.35f), FlowerBox),
        new("Floor Lamp", "Lights", Glyphs.Light, new Vector3(0.4f, 1.7f, 0.4f), FloorLamp),
        new("Lantern", "Lights", Glyphs.Lantern, new Vector3(0.3f, 0.5f, 0.3f), Lantern),
        new("Street Light", "Lights", Glyphs.StreetLight, new Vector3(0.5f, 2.8f, 0.5f), StreetLight),
        new("Arrow Sign", "Signs", Glyphs.Sign, new Vector3(0.9f, 1.5f, 0.1f), ArrowSign),
        new("Notice Board", "Signs", Glyphs.NoticeBoard, new Vector3(1.2f, 1.6f, 0.15f), NoticeBoard),
        new("Welcome Mat", "Signs", Glyphs.Mat, new Vector3(1f, 0.03f, 0.6f), Mat),
        new(Statue, "Special", Glyphs.Special, new Vector3(0.6f, 1.6f, 0.6f), StatueProp),
    ];

    /// <summary>
    /// The shell has no mesh, and its BoxCollider is left at its default size here. The collider
    /// and both handlers are added to the same node and stored in the decoration's fields, so it
    /// need not search for them.
    /// </summary>
    [Template(Name)]
    private static Node Build()
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var root = new Node(SharedObjectTemplates.DecorationObject) { Layer = layer };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var decoration = root.AddComponent<DecorationObject>();
        decoration.m_BoxCollider = root.AddComponent<BoxCollider>();
        decoration.m_VisionBlockHandler = root.AddComponent<VisionBlockHandler>();
        decoration.objectProgressLoadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();
        return root;
    }

    /// <summary>
    /// One method per row, since the attribute binds a key to a method. The index and the key must
    /// name the same prop: Props[0] is "Park Bench", hence Park_Bench.
    /// </summary>
    [Template(Prefix + "Park_Bench")]
    private static Node Prop0() => Model(Props[0]);

    [Template(Prefix + "Wooden_Stool")]
    private static Node Prop1() => Model(Props[1]);

    [Template(Prefix + "Armchair")]
    private static Node Prop2() => Model(Props[2]);

    [Template(Prefix + "Low_Table")]
    private static Node Prop3() => Model(Props[3]);

    [Template(Prefix + "Potted_Fern")]
    private static Node Prop4() => Model(Props[4]);

    [Template(Prefix + "Round_Shrub")]
    private static Node Prop5() => Model(Props[5]);

    [Template(Prefix + "Young_Tree")]
    private static Node Prop6() => Model(Props[6]);

    [Template(Prefix + "Flower_Box")]
    private static Node Prop7() => Model(Props[7]);

    [Template(Prefix + "Floor_Lamp")]
    private static Node Prop8() => Model(Props[8]);

    [Template(Prefix + "Lantern")]
    private static Node Prop9() => Model(Props[9]);

    [Template(Prefix + "Street_Light")]
    private static Node Prop10() => Model(Props[10]);

    [Template(Prefix + "Arrow_Sign")]
    private static Node Prop11() => Model(Props[11]);

    [Template(Prefix + "Notice_Board")]
    private static Node Prop12() => Model(Props[12]);

    [Template(Prefix + "Welcome_Mat")]
    private static Node Prop13() => Model(Props[13]);

    [Template(Prefix + "Golden_Statue")]
    private static Node Prop14() => Model(Props[14]);

    /// <summary>
    /// One entry per row, in table order. Bounds repeats the box that Model gives the prop: the
    /// tree is 2.4 high, so its centre is at 1.2 and its base at 0. The two formulas must change
    /// together, or the listed box and the loaded model disagree.
    /// </summary>
    [Template(DecorationSettings.ResourcePath)]
    private static DecorationSettings Settings() => new()
    {
        m_Decorations =
        [
            .. Props.Select(prop => new DecorationInfo
            {
                Name = prop.Title,
                Icon = prop.Icon,
                ObjectReference = new AssetReference(prop.Key),
                Bounds = new Bounds(new Vector3(0f, prop.Size.Y / 2f, 0f), prop.Size),
                XRotate = false,
                YRotate = true,
                ZRotate = false,
                EnableToScale = true,
                FitTerrain = true,
            }),
        ],
    };

    /// <summary>
    /// The four plain tabs come from Category. Recent is written out because it has another type
    /// and lists no titles, and Special because it too has its own type; its titles are still
    /// filtered from the table, which now yields the statue.
    /// </summary>
    [Template(DecorationCategorySettings.ResourcePath)]
    private static DecorationCategorySettings Categories() => new()
    {
        EnableRecordUsage = true,
        Categories =
        [
            new DecorationCategory { Name = "Recent", Icon = Glyphs.Recent, Type = CategoryType.RecentlyUsed },
            Category("Seats", Glyphs.Seat, 1),
            Category("Plants", Glyphs.Plant, 2),
            Category("Lights", Glyphs.Light, 3),
            Category("Signs", Glyphs.Sign, 4),
            new DecorationCategory
            {
                Name = "Special", Icon = "star", Type = CategoryType.Special, SelectionPriority = 5,
                CategoryNames = [.. Props.Where(p => p.Category == "Special").Select(p => p.Title)],
            },
        ],
    };

    /// <summary>
    /// Collects the titles by an exact, case-sensitive match on the category and keeps table order.
    /// A misspelt name raises no error and simply gives an empty tab.
    /// </summary>
    private static DecorationCategory Category(string name, string icon, int priority) => new()
    {
        Name = name,
        Icon = icon,
        SelectionPriority = priority,
        CategoryNames = [.. Props.Where(p => p.Category == name).Select(p => p.Title)],
    };

    /// <summary>
    /// Builds a prop with its origin at the middle of its base, so the box centre is half the
    /// height up: 0.45 for the bench, which is 0.9 high. The Draw methods rely on the same origin.
    /// </summary>
    private static Node Model(Prop prop)
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var model = new Node(prop.Title) { Layer = layer };
        var bounds = model.AddComponent<BoxCollider>();
        bounds.Size = prop.Size;
        bounds.Center = new Vector3(0f, prop.Size.Y / 2f, 0f);
        // The collider only gives the object its box; the object's own collider takes the taps.
        bounds.Enabled = false;
        // The layer is passed down because each part is a node of its own and has to be given it
        // separately.
        prop.Draw(model, layer);
        if (prop.Seat is { } seat)
            Seat(model, seat, prop.Size);
        return model;
    }

    // A seat: a spot on the trigger layer whose tap walks the avatar there, turns it forward and sits it down.
    private static void Seat(Node model, Vector3 at, Vector3 size)
    {
        // This node sits at seat height and on a different layer from the rest of the prop, with a
        // collider of its own that stays enabled, unlike the model's box.
        var seat = new Node("Seat", model) { Layer = Layers.NameToLayer("Trigger"), LocalPosition = at };
        // A thin slab covering 90 percent of the prop's width and depth: for the bench 1.44 by
        // 0.12 by 0.54.
        seat.AddComponent<BoxCollider>().Size = new Vector3(size.X * 0.9f, 0.12f, size.Z * 0.9f);
        // Minus the seat height brings the spot back to the prop's base: the bench seat is at
        // 0.45, and 0.45 - 0.45 = 0. The avatar's target is thus on the ground and not on the
        // seat.
        var spot = new Node("Seat Spot", seat) { LocalPosition = new Vector3(0f, -at.Y, 0f) };
        // One unit along -Z from the spot and at the same height. Forward is -Z here because the
        // bench has its backrest on the +Z side; a new prop with a seat must be drawn the same way
        // round.
        var facing = new Node("Seat Facing", seat) { LocalPosition = new Vector3(0f, -at.Y, -1f) };
        var motion = seat.AddComponent<TimelineMotionAction>();
        motion.m_TargetTransform = spot;
        var position = spot.AddComponent<ObjectPositionProvider>();
        position.m_TargetPosition = spot;
        motion.m_PositionProvider = position;
        var direction = facing.AddComponent<ObjectDirectionProvider>();
        direction.m_TargetDirection = facing;
        motion.m_DirectionProvider = direction;
        motion.m_MotionName = SitMotion;
    }

    private static Material Paint(string hex) => InteractiveParts.Solid(Color.FromHex(hex));

    /// <summary>
    /// Sizes are full extents and positions are centres, so a part resting on the ground has a y of
    /// half its height.
    /// </summary>
    private static void Box(Node parent, int layer, Vector3 size, Vector3 at, string hex) =>
        InteractiveParts.Block("Part", parent, size, at, Paint(hex), layer);

    /// <summary>
    /// The ball counterpart of Box: the position is the centre, so the ball reaches one radius
    /// above and below it.
    /// </summary>
    private static void Ball(Node parent, int layer, float radius, Vector3 at, string hex)
    {
        var node = new Node("Part", parent) { Layer = layer, LocalPosition = at };
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(radius, 12, 8);
        node.AddComponent<MeshRenderer>().SharedMaterial = Paint(hex);
    }

    private static void Bench(Node n, int l)
    {
        // The seat board spans y 0.41 to 0.49, around the 0.45 that the table gives as seat
        // height. If the board moves, the Seat value in the table has to move too.
        Box(n, l, new Vector3(1.6f, 0.08f, 0.5f), new Vector3(0f, 0.45f, 0f), "#B07B4F");
        Box(n, l, new Vector3(1.6f, 0.35f, 0.06f), new Vector3(0f, 0.7f, 0.25f), "#B07B4F");
        foreach (var x in new[] { -0.7f, 0.7f })
            Box(n, l, new Vector3(0.08f, 0.45f, 0.45f), new Vector3(x, 0.22f, 0f), "#3A3F47");
    }

    private static void Stool(Node n, int l)
    {
        // The top of this board is at 0.47 + 0.03 = 0.5, which is both the box height and the seat
        // height in the table.
        Box(n, l, new Vector3(0.45f, 0.06f, 0.45f), new Vector3(0f, 0.47f, 0f), "#C9A36B");
        foreach (var (x, z) in new[] { (-0.18f, -0.18f), (0.18f, -0.18f), (-0.18f, 0.18f), (0.18f, 0.18f) })
            Box(n, l, new Vector3(0.05f, 0.45f, 0.05f), new Vector3(x, 0.22f, z), "#8C6A45");
    }

    private static void Armchair(Node n, int l)
    {
        // The base ends at 0.4, where the backrest starts; the backrest then reaches 0.9, the full
        // height of the box.
        Box(n, l, new Vector3(0.9f, 0.4f, 0.8f), new Vector3(0f, 0.2f, 0f), "#5C946E");
        Box(n, l, new Vector3(0.9f, 0.5f, 0.15f), new Vector3(0f, 0.65f, 0.32f), "#4F8060");
        foreach (var x in new[] { -0.4f, 0.4f })
            Box(n, l, new Vector3(0.12f, 0.25f, 0.8f), new Vector3(x, 0.52f, 0f), "#4F8060");
    }

    private static void LowTable(Node n, int l)
    {
        Box(n, l, new Vector3(1f, 0.05f, 0.6f), new Vector3(0f, 0.42f, 0f), "#DDD7CB");
        // The legs end at 0.4 and the top starts at 0.395, so they overlap slightly and leave no
        // gap.
        foreach (var (x, z) in new[] { (-0.45f, -0.25f), (0.45f, -0.25f), (-0.45f, 0.25f), (0.45f, 0.25f) })
            Box(n, l, new Vector3(0.05f, 0.4f, 0.05f), new Vector3(x, 0.2f, z), "#3A3F47");
    }

    private static void Fern(Node n, int l)
    {
        Box(n, l, new Vector3(0.35f, 0.35f, 0.35f), new Vector3(0f, 0.17f, 0f), "#C8553D");
        // The ball spans y 0.3 to 0.9: it dips into the pot, whose top is at 0.345, and ends at
        // the height given in the table.
        Ball(n, l, 0.3f, new Vector3(0f, 0.6f, 0f), "#4A8742");
    }

    private static void Shrub(Node n, int l) => Ball(n, l, 0.45f, new Vector3(0f, 0.45f, 0f), "#5E9E4E");

    private static void TreeProp(Node n, int l)
    {
        Box(n, l, new Vector3(0.15f, 1.2f, 0.15f), new Vector3(0f, 0.6f, 0f), "#6B4E36");
        // The crown starts at 1.15, just below the trunk's end at 1.2, so the two join.
        Ball(n, l, 0.6f, new Vector3(0f, 1.75f, 0f), "#4A8742");
    }

    private static void FlowerBox(Node n, int l)
    {
        Box(n, l, new Vector3(1f, 0.3f, 0.35f), new Vector3(0f, 0.15f, 0f), "#6B4E36");
        // Five flowers 0.2 apart, from x = -0.4 to 0.4, which centres the row on the box. Even
        // indexes take the first colour, so both ends and the middle match.
        for (var i = 0; i < 5; i++)
            Ball(n, l, 0.09f, new Vector3(-0.4f + i * 0.2f, 0.4f, 0f), i % 2 == 0 ? "#E4572E" : "#F3A712");
    }

    private static void FloorLamp(Node n, int l)
    {
        Box(n, l, new Vector3(0.3f, 0.04f, 0.3f), new Vector3(0f, 0.02f, 0f), "#3A3F47");
        Box(n, l, new Vector3(0.04f, 1.4f, 0.04f), new Vector3(0f, 0.72f, 0f), "#3A3F47");
        // The shade spans 1.4 to 1.7 and hides the pole's end at 1.42. It is a coloured block; no
        // light is added here.
        Box(n, l, new Vector3(0.4f, 0.3f, 0.4f), new Vector3(0f, 1.55f, 0f), "#FFE2B0");
    }

    private static void Lantern(Node n, int l)
    {
        Box(n, l, new Vector3(0.26f, 0.36f, 0.26f), new Vector3(0f, 0.2f, 0f), "#F6E27F");
        Box(n, l, new Vector3(0.3f, 0.06f, 0.3f), new Vector3(0f, 0.42f, 0f), "#2B2F36");
    }

    private static void StreetLight(Node n, int l)
    {
        Box(n, l, new Vector3(0.1f, 2.6f, 0.1f), new Vector3(0f, 1.3f, 0f), "#2B2F36");
        Ball(n, l, 0.22f, new Vector3(0f, 2.6f, 0f), "#FFF6EA");
    }

    private static void ArrowSign(Node n, int l)
    {
        Box(n, l, new Vector3(0.06f, 1.2f, 0.06f), new Vector3(0f, 0.6f, 0f), "#6B4E36");
        Box(n, l, new Vector3(0.9f, 0.25f, 0.05f), new Vector3(0.1f, 1.3f, 0f), "#E8C872");
    }

    private static void NoticeBoard(Node n, int l)
    {
        foreach (var x in new[] { -0.55f, 0.55f })
            Box(n, l, new Vector3(0.06f, 1.6f, 0.06f), new Vector3(x, 0.8f, 0f), "#6B4E36");
        // The board is 1.1 wide, so its sides end at the centre lines of the posts at -0.55 and
        // 0.55 and no gap shows between them.
        Box(n, l, new Vector3(1.1f, 0.8f, 0.05f), new Vector3(0f, 1.1f, 0f), "#B9B2A6");
    }

    private static void Mat(Node n, int l) =>
        Box(n, l, new Vector3(1f, 0.02f, 0.6f), new Vector3(0f, 0.01f, 0f), "#7B5EA7");

    private static void StatueProp(Node n, int l)
    {
        // Plinth, body and head are stacked without gaps: 0 to 0.4, 0.4 to 1.2, and a ball from
        // 1.2 to 1.56. Changing one height means moving the parts above it.
        Box(n, l, new Vector3(0.6f, 0.4f, 0.6f), new Vector3(0f, 0.2f, 0f), "#FAF8F4");
        Box(n, l, new Vector3(0.3f, 0.8f, 0.25f), new Vector3(0f, 0.8f, 0f), "#E8C872");
        Ball(n, l, 0.18f, new Vector3(0f, 1.38f, 0f), "#E8C872");
    }
}
