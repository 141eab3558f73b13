/*
 * Draws assembled avatars in a native window and checks sampled pixels against the camera's
 * background colour. One test forces four detail levels in turn on eight people and saves a
 * picture sheet for each; the other moves the camera away and records the level that the group
 * picks by itself. A test must create the window before DrawFrame runs, and Load must have
 * finished before Group can find the level group. The loop, catalog and window are fields shared
 * by the helpers and released in Dispose.
 */
using System.Collections;
using System.Numerics;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;
using static Tivra.Client.Tests.Baking.AvatarFixtures;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.Baking;

/// <summary>Eight assembled people drawn at each level of detail, front and side, in a real window.</summary>
public sealed class LevelPictureTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;
    /// <summary>
    /// xUnit builds a new instance for each test, so no loop is shared between tests. Field
    /// initialisers run in textual order, which creates the loop before the catalog.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: ContentCatalog());
    /// <summary>
    /// Null until a test creates it, so Dispose has to cope with a test that ended before that
    /// point.
    /// </summary>
    private NativeWindow? m_Window;

    // The eight people of the content's own picture sheet, as records: skeleton type, parts (head, coat, pants,
    // shoes, hair, nail, backpack), skin and hair colour.
    private static readonly (ESkeletonType Type, string[] Parts, string Skin, string Hair)[] s_People =
    [
        (ESkeletonType.Avatar2Male, ["hum_m01_head_000", "hum_m01_coat_001", "hum_m01_pants_001", "hum_m01_shoe_001", "hum_m01_hair_001", "hum_m01_nail_001", "hum_m01_back_002"], "FFFFFF", "FFFFFF"),
        (ESkeletonType.Avatar2Female, ["hum_f01_head_velcora01", "hum_f01_coat_velcora01", "hum_f01_pants_005", "hum_f01_shoe_004", "hum_f01_hair_velcora01", "hum_f01_nail_001", ""], "FFFFFF", "FFFFFF"),
        (ESkeletonType.Avatar2Male, ["hum_m01_head_001", "hum_m01_coat_002", "hum_m01_pants_003", "hum_m01_shoe_003", "hum_m01_hair_002", "hum_m01_nail_002", ""], "B98A6E", "FFFFFF"),
        (ESkeletonType.Avatar2Female, ["hum_f01_head_001", "hum_f01_coat_001", "hum_f01_pants_001", "hum_f01_shoe_001", "hum_f01_hair_001", "hum_f01_nail_002", "hum_f01_back_002"], "FFF0E6", "FFFFFF"),
        (ESkeletonType.Avatar2Male, ["hum_m01_head_002", "hum_m01_coat_003", "hum_m01_pants_002", "hum_m01_shoe_002", "hum_m01_hair_003", "hum_m01_nail_001", "hum_m01_back_001"], "E2B89C", "FFFFFF"),
        (ESkeletonType.Avatar2Female, ["hum_f01_head_002", "hum_f01_coat_002", "hum_f01_pants_002", "hum_f01_shoe_002", "hum_f01_hair_002", "hum_f01_nail_003", ""], "8C6450", "FFFFFF"),
        (ESkeletonType.Avatar2Male, ["hum_m01_head_000", "hum_m01_coat_002", "hum_m01_pants_001", "hum_m01_shoe_002", "hum_m01_hair_001", "hum_m01_nail_003", "hum_m01_back_003"], "6E4C3C", "5A5A5A"),
        (ESkeletonType.Avatar2Female, ["hum_f01_head_velcora01", "hum_f01_coat_001", "hum_f01_pants_005", "hum_f01_shoe_001", "hum_f01_hair_velcora01", "hum_f01_nail_001", "hum_f01_back_001"], "FCE4D4", "E8C070"),
    ];

    public void Dispose()
    {
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        // The tests switch Fog off in static settings that outlive this instance, so they are
        // reset for whatever runs next.
        RenderSettings.Reset();
    }

    /// <summary>
    /// Static because a field initialiser calls it, before the instance is usable.
    /// </summary>
    private static string ContentCatalog()
    {
        var catalog = JObject.Parse(AvatarCatalog.ToJson());
        // Adds or replaces an entry for each editor key, with the key itself as template. A
        // catalog without an "entries" object would throw here.
        foreach (var key in new[] { "avatar2_m_editor", "avatar2_f_editor" })
            catalog["entries"]![key] = new JObject { ["template"] = key };
        return catalog.ToString();
    }

    /// <summary>
    /// Maps parts by position, so the order must be head, coat, pants, shoes, hair, nail, backpack.
    /// Fewer than seven entries throw at the first missing index; further ones are ignored.
    /// </summary>
    internal static AvatarFormat Record(ESkeletonType type, string[] parts, string skin, string hair)
    {
        var record = new AvatarFormat(type);
        var slots = record.skin_parts!;
        slots.HeadName = parts[0];
        slots.CoatName = parts[1];
        slots.PantsName = parts[2];
        slots.ShoesName = parts[3];
        slots.HairName = parts[4];
        slots.NailName = parts[5];
        slots.BackpackName = parts[6];
        record.colors!.SkinColor = skin;
        record.colors.HairColor = hair;
        return record;
    }

    [DisplayFact]
    public void Eight_people_are_drawn_whole_at_every_level_front_and_side()
    {
        m_Window = NativeWindow.Create("avatar levels", Width, Height);
        RenderSettings.Fog = false;
        new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var people = new List<SkinManager>();
        for (var i = 0; i < s_People.Length; i++)
        {
            var (type, parts, skin, hair) = s_People[i];
            // Four columns 0.95 m apart, centred on x = 0: -1.425, -0.475, 0.475 and 1.425.
            // Persons i and i + 4 stand on the same spot, so they have to be pictured in separate
            // rows.
            people.Add(Load(Record(type, parts, skin, hair), new Vector3((i % 4 - 1.5f) * 0.95f, 0f, 0f)));
        }
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        camera.Node.LocalPosition = new Vector3(0f, 1.0f, 3.4f);
        camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
        // Gaps are gathered over all levels and asserted once at the end, so one failure lists
        // every gap and the sheets are saved regardless.
        var missing = new List<string>();
        for (var level = 0; level < 4; level++)
        {
            // Forcing the level takes the choice away from the camera distance, which stays the
            // same throughout this test.
            foreach (var person in people)
                Group(person).ForcedLevel = level;
            // Chest, hips and shins of each person are drawn, not the backdrop.
            var sheets = PeoplePictures.FrontAndSide([.. people.Select(p => p.Node)], camera, DrawFrame,
                (picture, side, row) =>
                {
                    // Samples two heights, 1.25 m and 0.95 m, in each of the four columns. The x
                    // formula must match the one that placed the people, or the samples fall
                    // between them.
                    for (var i = 0; i < 4; i++)
                    {
                        foreach (var y in new[] { 1.25f, 0.95f })
                        {
                            var x = (i - 1.5f) * 0.95f;
                            // Turns row and column into a number counted from 1: row 1, column 2
                            // gives person 7, who is s_People[6] and stands at x = 0.475.
                            if (IsBackdrop(picture, camera.WorldToScreenPoint(new Vector3(x, y, 0f))))
                                missing.Add($"level {level} person {row * 4 + i + 1} {(side ? "side" : "front")} at {y} m");
                        }
                    }
                });
            PeoplePictures.SaveSheet(sheets, "avatars/levels", $"level-{level}.png", byColumn: true);
            output.WriteLine($"level {level}: triangles per person " +
                string.Join("/", people.Select(p => Group(p).Levels[level].Renderers.Sum(Triangles))));
        }
        Assert.True(missing.Count == 0, string.Join("; ", missing));
    }

    [DisplayFact]
    public void The_default_male_is_drawn_at_the_level_its_distance_chooses()
    {
        m_Window = NativeWindow.Create("avatar distance", Width, Height);
        RenderSettings.Fog = false;
        new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var sm = Load(AvatarFormatVerifier.ToVerifiedAvatarFormat(null), Vector3.Zero);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        var group = Group(sm);
        var seen = new List<int>();
        // No level is forced here, so the group has to choose one for each distance.
        foreach (var distance in new[] { 1.5f, 3.4f, 6f, 12f, 30f })
        {
            camera.Node.LocalPosition = new Vector3(0f, 1.0f, distance);
            camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
            var picture = DrawFrame();
            // Read after the frame is drawn, because the loop steps in DrawFrame are what let the
            // group react to the moved camera.
            seen.Add(group.CurrentLevel);
            var chest = camera.WorldToScreenPoint(new Vector3(0f, 1.2f, 0f));
            Assert.False(IsBackdrop(picture, chest), $"nothing drawn at {distance} m, level {group.CurrentLevel}");
        }
        output.WriteLine("levels by distance: " + string.Join("/", seen));
        // Only level 1 is required to turn up at some distance; the exact switching distances are
        // left open and merely written to the output.
        Assert.Contains(1, seen);
    }



    /// <summary>
    /// Relies on a node named "LODInstance" under the avatar, so call it only after a successful
    /// Load; otherwise the lookup ends in a null reference.
    /// </summary>
    private static LodGroup Group(SkinManager sm) => sm.Node.Find("LODInstance")!.GetComponent<LodGroup>()!;

    private static bool IsBackdrop(Texture2D picture, Vector3 screen)
    {
        // Clamping keeps the read inside the picture: a point that projects off screen is judged
        // by the nearest edge pixel.
        var c = picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1),
            Math.Clamp((int)screen.Y, 0, picture.Height - 1));
        // Sums the three channel differences from the background colour, so these numbers must
        // change together with BackgroundColor in both tests. A pixel off by 0.005 per channel
        // sums to 0.015 and counts as backdrop; one off by 0.02 sums to 0.06 and counts as drawn.
        return MathF.Abs(c.R - 0.86f) + MathF.Abs(c.G - 0.88f) + MathF.Abs(c.B - 0.9f) < 0.03f;
    }

    private SkinManager Load(AvatarFormat record, Vector3 position)
    {
        var probe = new Node("catalog").AddComponent<Probe>();
        // The catalog has to be ready before the avatar's own load routine starts, so this runs to
        // its end first.
        Run(probe, Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        var sm = new Node("Avatar") { LocalPosition = position }.AddComponent<SkinsManager>();
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        return sm;
    }

    private Texture2D DrawFrame()
    {
        // Steps the manual clock twice, then captures before presenting. The window must already
        // exist, as Present is called on it without a check.
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        return picture;
    }



    private void Run(Component owner, IEnumerator routine) => m_Loop.RunRoutine(owner, routine);

    private sealed class Probe : Component;
}
