/*
 * Loads avatar records through the real loader on a manually clocked engine loop and checks what
 * comes out, first by material colours and then by rendered pictures. Both tests go through Load,
 * which readies the asset loader against the fixture's catalog and then runs the avatar's load
 * routine. The colour test compares materials and opens no window. The picture test opens one,
 * builds a stage, poses eight people and takes its pictures through DrawFrame. The loop, the
 * catalog fixture and the window belong to the test instance and are released in Dispose.
 */
using System.Collections;
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Tests;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Content.Avatars;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Content.Tests.Avatars;

/// <summary>Records built by the real assembler over the published content: their colours, and how they look.</summary>
public sealed class AvatarAssemblyLookTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Time moves when the loop is stepped and not with the wall clock, so a fade lasts the same
    /// number of steps on a slow machine as on a fast one.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: AvatarCatalog.ToJson());
    /// <summary>
    /// Stays null in the colour test, which draws nothing. DrawFrame dereferences it, so a test
    /// that draws must create the window first.
    /// </summary>
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        // These settings are static and the picture test turns the fog off, so without the reset
        // the change would carry over into the next test.
        RenderSettings.Reset();
    }

    // Eight people, each in their own skin and hair colours.
    private static readonly (string Skin, string Hair)[] s_Colours =
    [
        ("F0C8B0", "3A2A20"),
        ("FCE4D4", "6A4030"),
        ("B98A6E", "201818"),
        ("FFF0E6", "E8C070"),
        ("E2B89C", "FFFFFF"),
        ("8C6450", "1E1414"),
        ("6E4C3C", "5A5A5A"),
        ("D8A888", "A05A30"),
    ];

    /// <summary>
    /// The index picks both the outfit and the colour pair, so it must lie in 0 to 7, the range of
    /// the colour table.
    /// </summary>
    private static AvatarFormat Person(int index) => ContentAvatars.Person(index, s_Colours[index]);

    [Theory]
    [InlineData(ESkeletonType.Avatar2Male, "hum_m01_body_000_bs_001")]
    [InlineData(ESkeletonType.Avatar2Female, "hum_f01_body_000_bs_001")]
    public void A_records_skin_colour_reaches_the_face_and_the_bare_skin_of_its_clothes(ESkeletonType type,
        string skin)
    {
        // The last assertion needs a skin colour that differs from the shared material's own. With
        // the same colour it could not tell a copy from a repainted original.
        var record = ContentAvatars.Record(type, SkinsUtil.GetDefaultSkins(type).parts, "8C6450", "201818");
        var sm = Load(record, Vector3.Zero);

        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        Assert.NotNull(sm.Editor);
        var colour = SkinManager.ToColor("8C6450");
        // The head sits in slot S0 and its skin is the first material. The name check below proves
        // that before the colour is compared.
        var head = sm.m_skins[(int)ESkinPart.S0]!.SharedMaterials;
        Assert.Contains("_head_", head[0].Name);
        Assert.Equal(colour, head[0].Color);
        // Slots may be null, so they are filtered out first. Matching on the start of the name
        // still finds a material whose name has gained an ending.
        var bare = sm.m_skins.Where(r => r is not null).SelectMany(r => r!.SharedMaterials)
            .Where(m => m.Name.StartsWith(skin, StringComparison.Ordinal)).ToArray();
        // Assert.All passes on an empty array, so this check keeps the colour test from succeeding
        // when no bare skin was found. The message lists the names that were there.
        Assert.True(bare.Length > 0, string.Join(", ",
            sm.m_skins.Where(r => r is not null).SelectMany(r => r!.SharedMaterials).Select(m => m.Name)));
        Assert.All(bare, m => Assert.Equal(colour, m.Color));
        // The look is the avatar's own: the catalog's shared skin material keeps its colour.
        Assert.NotEqual(colour, ((Material)AvatarCatalog.Build(skin + "_mat")).Color);
    }

    [DisplayFact]
    public void Eight_assembled_people_are_drawn_front_side_and_face()
    {
        m_Window = NativeWindow.Create("assembled people", 1280, 720);
        RenderSettings.Fog = false;
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(30f, 30f, 4);
        ground.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Color = Color.FromHex("#B9C4A8") };
        new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var people = new List<SkinManager>();
        for (var i = 0; i < ContentAvatars.EightPeople.Length; i++)
        {
            var type = ContentAvatars.EightPeople[i].Type;
            // The x places are -1.425, -0.475, 0.475 and 1.425, and then they repeat: person 4
            // stands exactly where person 0 does. The two groups of four must therefore not be
            // visible together.
            var sm = Load(Person(i), new Vector3((i % 4 - 1.5f) * 0.95f, 0f, 0f));
            Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
            var triangles = sm.m_skins.Where(r => r is not null).Sum(r => r!.SharedMesh!.TriangleCount);
            output.WriteLine($"person {i + 1} ({type}): {triangles} triangles: " + string.Join(", ",
                sm.m_skins.Where(r => r is not null)
                    .Select(r => $"{r!.SharedMesh!.Name} {r.SharedMesh.TriangleCount}")));
            // Stood at ease, as they stand in a space, rather than in the bind pose.
            var skeleton = type == ESkeletonType.Avatar2Female ? MotionClips.FemaleSkeleton : MotionClips.MaleSkeleton;
            var animator = sm.Node.GetComponentInChildren<Animator>()!;
            // Each person is sampled at a different moment of the idle clip, from 1.0 s for the
            // first to 3.8 s for the eighth, so they don't all hold one pose.
            MotionClips.Build(skeleton, "idle").SampleAnimation(animator.Node, 1f + i * 0.4f);
            people.Add(sm);
        }
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var sheets = PeoplePictures.FrontAndSide([.. people.Select(p => p.Node)], camera, DrawFrame,
            (picture, _, _) => PeoplePictures.AssertEachPlaceIsDrawn(camera, picture));
        PeoplePictures.SaveSheet(sheets, "avatars", "assembled-people.png");
        var faces = new List<SKBitmap>();
        // Five people give two pictures each, and with the two hand pictures that makes twelve,
        // three rows of four on the sheet.
        foreach (var i in new[] { 0, 1, 2, 3, 5 })
        {
            // One person is left active, since others share the place or would stand in the side
            // view. Clearing the turn makes the world-axis camera offsets below mean front and
            // side.
            for (var j = 0; j < people.Count; j++)
            {
                people[j].Node.SetActive(j == i);
                people[j].Node.LocalEulerAngles = Vector3.Zero;
            }
            // Read after the turn is cleared, because the eye moves with its person. The 0.03
            // added to x shifts the aim from the left eye towards the middle of the face.
            var eye = people[i].GetBoneByName("Bip001 L Eye")!.Position;
            camera.Node.LocalPosition = new Vector3(eye.X + 0.03f, eye.Y - 0.03f, 0.55f);
            camera.Node.LookAt(new Vector3(eye.X + 0.03f, eye.Y - 0.05f, 0f));
            faces.Add(PeoplePictures.ToBitmap(DrawFrame()));
            // From the side too, where a neck's length and the jaw line meeting it show.
            camera.Node.LocalPosition = new Vector3(eye.X + 0.5f, eye.Y - 0.07f, -0.03f);
            camera.Node.LookAt(new Vector3(eye.X + 0.03f, eye.Y - 0.08f, -0.02f));
            faces.Add(PeoplePictures.ToBitmap(DrawFrame()));
        }
        // The resting hands, from the front and from outside: palms to the thighs, thumbs forward.
        for (var j = 0; j < people.Count; j++)
            people[j].Node.SetActive(j == 0);
        // Both views show the left hand. The second looks from -x, the outer side of that hand,
        // from slightly below and in front.
        foreach (var (from, side) in new[] { (new Vector3(0f, 0f, 0.45f), "L"),
            (new Vector3(-0.45f, -0.1f, 0.1f), "L") })
        {
            var hand = people[0].GetBoneByName($"Bip001 {side} Hand")!.Position;
            camera.Node.LocalPosition = hand + from;
            camera.Node.LookAt(hand);
            faces.Add(PeoplePictures.ToBitmap(DrawFrame()));
        }
        PeoplePictures.SaveSheet(faces, "avatars", "assembled-faces.png", columns: 4);
    }

    /// <summary>
    /// Runs to the end of the load before returning, so callers can read the skins at once. It
    /// returns the manager after a failed load too, which is why the tests assert loadAvatarResult
    /// first.
    /// </summary>
    private SkinManager Load(AvatarFormat record, Vector3 position)
    {
        var probe = new Node("catalog").AddComponent<Probe>();
        RunRoutine(probe, Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        var sm = new Node("Avatar") { LocalPosition = position }.AddComponent<SkinsManager>();
        RunRoutine(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        return sm;
    }

    private void RunRoutine(Component owner, IEnumerator routine) =>
        m_Loop.RunRoutine(owner, routine, failure: "The load did not end.");

    /// <summary>
    /// Ninety steps of 0.033 s advance the engine by about 2.97 s for each picture. A shorter run
    /// could catch an avatar half faded in.
    /// </summary>
    private Texture2D DrawFrame()
    {
        // Long enough for the levels of detail to settle and a fresh avatar's fade-in to end.
        for (var i = 0; i < 90; i++)
            m_Loop.Step(0.033f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        return picture;
    }




    /// <summary>
    /// Has no behaviour of its own; it gives the loader's start-up routine a component to run on
    /// before any avatar exists.
    /// </summary>
    private sealed class Probe : Component;
}
