/*
 * Draws generated people in a real window and judges the pixels as well as saving the pictures.
 * Each test follows the same path: create the window, build the stage, make and pose AvatarRig
 * figures, add a main camera, then draw through DrawFrame. The expression test compares a resting
 * picture with a changed one, using Changed on a band of columns for each face. The walk test
 * shows one figure at a time and uses Pieces to see whether it holds together. Dispose releases
 * the loop and the window and puts the static render settings back.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Tests;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;

namespace Tivra.Content.Tests.Avatars;

/// <summary>Draws the generated people in a real window, front and side, and keeps the pictures.</summary>
public sealed class AvatarPictureTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Sizes for the window only. The pixel counting takes its width and height from the captured
    /// picture.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Null until a test creates it, which must happen before the first DrawFrame.
    /// </summary>
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        // BuildStage turns the static fog setting off, and the reset keeps that from reaching
        // other tests.
        RenderSettings.Reset();
    }

    // Eight people: four on each body, each part set different, with their own skin and hair colours.
    private static readonly (string Body, string[] Parts, string Skin, string Hair)[] s_People =
    [
        ("hum_m01", ["hum_m01_head_000", "hum_m01_coat_001", "hum_m01_pants_001", "hum_m01_shoe_001",
            "hum_m01_hair_001", "hum_m01_nail_001", "hum_m01_back_002"], "#FFFFFF", "#FFFFFF"),
        ("hum_f01", ["hum_f01_head_velcora01", "hum_f01_coat_velcora01", "hum_f01_pants_005", "hum_f01_shoe_004",
            "hum_f01_hair_velcora01", "hum_f01_nail_001"], "#FFFFFF", "#FFFFFF"),
        ("hum_m01", ["hum_m01_head_001", "hum_m01_coat_002", "hum_m01_pants_003", "hum_m01_shoe_003",
            "hum_m01_hair_002", "hum_m01_nail_002"], "#B98A6E", "#FFFFFF"),
        ("hum_f01", ["hum_f01_head_001", "hum_f01_coat_001", "hum_f01_pants_001", "hum_f01_shoe_001",
            "hum_f01_hair_001", "hum_f01_nail_002", "hum_f01_back_002"], "#FFF0E6", "#FFFFFF"),
        ("hum_m01", ["hum_m01_head_002", "hum_m01_coat_003", "hum_m01_pants_002", "hum_m01_shoe_002",
            "hum_m01_hair_003", "hum_m01_nail_001", "hum_m01_back_001"], "#E2B89C", "#FFFFFF"),
        ("hum_f01", ["hum_f01_head_002", "hum_f01_coat_002", "hum_f01_pants_002", "hum_f01_shoe_002",
            "hum_f01_hair_002", "hum_f01_nail_003"], "#8C6450", "#FFFFFF"),
        ("hum_m01", ["hum_m01_head_000", "hum_m01_coat_002", "hum_m01_pants_001", "hum_m01_shoe_002",
            "hum_m01_hair_001", "hum_m01_nail_003", "hum_m01_back_003"], "#6E4C3C", "#5A5A5A"),
        ("hum_f01", ["hum_f01_head_velcora01", "hum_f01_coat_001", "hum_f01_pants_005", "hum_f01_shoe_001",
            "hum_f01_hair_velcora01", "hum_f01_nail_001", "hum_f01_back_001"], "#FCE4D4", "#E8C070"),
    ];

    [DisplayFact]
    public void Eight_people_are_drawn_front_and_side_and_each_fills_its_place()
    {
        m_Window = NativeWindow.Create("avatars", Width, Height);
        BuildStage();
        var rigs = new List<AvatarRig>();
        for (var i = 0; i < s_People.Length; i++)
        {
            var (body, parts, skin, hair) = s_People[i];
            // The same four places serve people 0 to 3 and people 4 to 7, so the pictures must
            // show the two groups in turn.
            var rig = new AvatarRig(body, parts, new Vector3((i % 4 - 1.5f) * 0.95f, 0f, 0f));
            rig.TintSkin(Color.FromHex(skin));
            rig.TintHair(Color.FromHex(hair));
            Relax(rig);
            rigs.Add(rig);
            output.WriteLine($"person {i + 1} ({body}): {rig.TriangleCount} triangles: " +
                string.Join(", ", rig.Renderers.Select(r => $"{r.SharedMesh!.Name} {r.SharedMesh.TriangleCount}")));
        }
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Each person covers the middle of its place: the body is drawn there, not the backdrop.
        var sheets = PeoplePictures.FrontAndSide([.. rigs.Select(r => r.Root)], camera, DrawFrame,
            (picture, _, _) => PeoplePictures.AssertEachPlaceIsDrawn(camera, picture));
        PeoplePictures.SaveSheet(sheets, "avatars", "people-sheet.png");
    }

    [DisplayFact]
    public void Faces_show_their_expressions_up_close()
    {
        m_Window = NativeWindow.Create("faces", Width, Height);
        BuildStage();
        // The entry without a name is the control: no shape is set for it, and its face must stay
        // as it was. The pictures take three entries at a time, so the count must remain a
        // multiple of three.
        var shapes = new[] { "", "eyeBlinkLeft", "jawOpen", FaceShapeNames.Happy, "sound_o", "browInnerUp" };
        var sheets = new List<SKBitmap>();
        // Two people of each body, with four different heads between them.
        foreach (var person in new[] { s_People[0], s_People[1], s_People[4], s_People[5] })
        {
            for (var start = 0; start < shapes.Length; start += 3)
            {
                var rigs = new List<AvatarRig>();
                // Three copies of one person stand at x -0.26, 0 and 0.26, so that the faces
                // differ in nothing but their expression.
                for (var i = 0; i < 3; i++)
                    rigs.Add(new AvatarRig(person.Body, person.Parts, new Vector3((i - 1f) * 0.26f, 0f, 0f)));
                // One eye height serves the three copies, since they have the same body and head.
                var eye = rigs[0].Bones["Bip001 L Eye"].Position.Y - 0.02f;
                var camera = new Node("Camera")
                {
                    Tag = Camera.MainCameraTag,
                    LocalPosition = new Vector3(0f, eye, 0.62f),
                };
                camera.LookAt(new Vector3(0f, eye, 0f));
                camera.AddComponent<Camera>();
                // Drawn at rest first, then with the expressions: each expression changes its own face only.
                // The first frame after a camera is made is its warm-up.
                DrawFrame();
                // The reference for all three faces. It has to be taken before any shape is set.
                var rest = DrawFrame().GetPixels32();
                for (var i = 0; i < 3; i++)
                {
                    if (shapes[start + i].Length > 0)
                        rigs[i].SetShape(shapes[start + i], 100f);
                }
                var frame = DrawFrame();
                var shown = frame.GetPixels32();
                for (var i = 0; i < 3; i++)
                {
                    // The camera looks back along z, so the first face, furthest along -x, is on the right.
                    var band = 2 - i;
                    // With a picture 1280 wide, band 0 covers columns 0 to 425, band 1 426 to 852
                    // and band 2 853 to 1279. Face 0 is looked for in band 2.
                    var changed = Changed(rest, shown, frame.Width, band * frame.Width / 3,
                        (band + 1) * frame.Width / 3);
                    var what = $"{person.Parts[0]} {(shapes[start + i].Length > 0 ? shapes[start + i] : "at rest")}";
                    output.WriteLine($"{what}: {changed} pixels changed");
                    // A still face may differ by fewer than 50 pixels, and an expression must
                    // change more than 200. The control face also shows that its neighbours'
                    // expressions do not spill into its band.
                    if (shapes[start + i].Length == 0)
                        Assert.True(changed < 50, $"{what} changed {changed} pixels");
                    else
                        Assert.True(changed > 200, $"{what} changed only {changed} pixels");
                }
                sheets.Add(PeoplePictures.ToBitmap(frame));
                // Removed at once and not at the end of a frame, or these faces would still stand
                // in the next picture.
                foreach (var rig in rigs)
                    EngineObject.DestroyImmediate(rig.Root);
                // The next pass makes its own main camera, so this one must be gone by then.
                EngineObject.DestroyImmediate(camera);
            }
        }
        PeoplePictures.SaveSheet(sheets, "avatars", "faces.png", columns: 2);
        // The rigs of the loop have been destroyed, so this one can take the centre alone. Its
        // picture is for looking at and no pixel count is asserted.
        var close = new AvatarRig(s_People[0].Body, s_People[0].Parts, Vector3.Zero);
        close.SetShape("eyeBlinkLeft", 100f);
        close.SetShape("jawOpen", 100f);
        var at = close.Bones["Bip001 L Eye"].Position;
        var lens = new Node("Camera")
        {
            Tag = Camera.MainCameraTag,
            LocalPosition = at + new Vector3(0.03f, -0.02f, 0.25f),
        };
        lens.LookAt(at + new Vector3(0.03f, -0.03f, 0f));
        lens.AddComponent<Camera>();
        PeoplePictures.SaveSheet([PeoplePictures.ToBitmap(DrawFrame())], "avatars", "eye.png", columns: 1);
    }

    [DisplayFact]
    public void A_walk_bends_the_limbs_without_tearing_skin_or_clothes()
    {
        m_Window = NativeWindow.Create("walk", Width, Height);
        BuildStage();
        var sheets = new List<SKBitmap>();
        // One person of each body, since the two have different skeletons and clothes.
        foreach (var person in new[] { s_People[0], s_People[3] })
        {
            var rigs = new List<AvatarRig>();
            for (var phase = 0; phase < 6; phase++)
            {
                // The six phases stand side by side 0.7 apart, from x -1.75 to 1.75, so one
                // picture shows the whole stride.
                var rig = new AvatarRig(person.Body, person.Parts, new Vector3((phase - 2.5f) * 0.7f, 0f, 0f), 90f);
                rig.TintSkin(Color.FromHex(person.Skin));
                Relax(rig);
                // One stride in six steps: thighs swing, the back knee folds, arms swing against the legs.
                var swing = MathF.Sin(phase / 6f * MathF.Tau);
                // Zero in the half of the stride where the cosine is positive, and at its full
                // value of 1 in phase 3. It adds up to 20 degrees of knee bend there, when the
                // swing is close to 0.
                var fold = MathF.Max(0f, -MathF.Cos(phase / 6f * MathF.Tau));
                // The thighs turn by equal and opposite angles. Each upper arm below gets the
                // opposite sign to the thigh on its own side.
                rig.Bend("Bip001 L Thigh", new Vector3(0f, 0f, -32f * swing));
                rig.Bend("Bip001 R Thigh", new Vector3(0f, 0f, 32f * swing));
                // The sign of the swing chooses the knee that folds: the right one while the swing
                // is positive. In phase 1 the swing is 0.87 and the fold 0, giving about 48
                // degrees. In phase 2 the fold adds 10 more.
                rig.Bend(swing > 0f ? "Bip001 R Calf" : "Bip001 L Calf",
                    new Vector3(0f, 0f, 55f * MathF.Abs(swing) + 20f * fold));
                rig.Bend("Bip001 L UpArm", new Vector3(0f, 0f, 28f * swing));
                rig.Bend("Bip001 R UpArm", new Vector3(0f, 0f, -28f * swing));
                rig.Bend("Bip001 L Forearm", new Vector3(0f, 0f, -25f));
                rig.Bend("Bip001 R Forearm", new Vector3(0f, 0f, 25f));
                rigs.Add(rig);
            }
            var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 1f, 3.6f) };
            camera.LookAt(new Vector3(0f, 0.9f, 0f));
            camera.AddComponent<Camera>();
            sheets.Add(PeoplePictures.ToBitmap(DrawFrame()));
            // Has to run before the rigs and the camera are destroyed, since it draws them again
            // one by one.
            AssertEachWalkerIsWhole(person.Parts[0], rigs);
            foreach (var rig in rigs)
                EngineObject.DestroyImmediate(rig.Root);
            EngineObject.DestroyImmediate(camera);
        }
        PeoplePictures.SaveSheet(sheets, "avatars", "walk-strip.png", columns: 1);
    }

    // Skin or clothes torn at a joint would split a walker apart. Drawn alone against the sky, the ground and its
    // shadows hidden, each walker is one piece; a few pixels of a fingertip may stand apart, a limb may not.
    private void AssertEachWalkerIsWhole(string who, List<AvatarRig> rigs)
    {
        // Found by the name BuildStage gives it, so the two must change together. First throws
        // when no such node is loaded.
        var ground = SceneManager.Loaded.SelectMany(scene => scene.Roots).First(n => n.Name == "Ground");
        ground.SetActive(false);
        foreach (var rig in rigs)
            rig.Root.SetActive(false);
        // With the figures and the ground hidden, this gives the empty picture that each walker is
        // compared with.
        DrawFrame();
        var sky = DrawFrame().GetPixels32();
        for (var step = 0; step < rigs.Count; step++)
        {
            // Exactly one walker is active at each step. Neighbours could overlap it in the
            // picture or count as pieces of their own.
            foreach (var rig in rigs)
                rig.Root.SetActive(rig == rigs[step]);
            var alone = DrawFrame();
            var pieces = Pieces(sky, alone.GetPixels32(), alone.Width, alone.Height);
            output.WriteLine($"{who} step {step}: pieces of {string.Join(", ", pieces)} pixels");
            // The count is tested first because Max throws on an empty list, and an empty list
            // means nothing was drawn. Pieces of 49000 and 500 pass, as 98 percent of 49500 is
            // 48510. Pieces of 49000 and 1500 fail, as the limit becomes 49490.
            Assert.True(pieces.Count > 0 && pieces.Max() >= 0.98 * pieces.Sum(),
                $"{who} at step {step} comes apart: pieces of {string.Join(", ", pieces)} pixels");
        }
        // Puts back what was hidden, so the method leaves the scene as visible as it found it.
        foreach (var rig in rigs)
            rig.Root.SetActive(true);
        ground.SetActive(true);
    }

    // The sizes of the pieces, larger than a speck, in which a picture differs from the one without the figure.
    private static List<int> Pieces(Color32[] without, Color32[] with, int width, int height)
    {
        // Marks the pixels that belong to the figure, and later serves as the list of those still
        // to be visited. Both pictures must have the same size.
        var differs = new bool[without.Length];
        for (var p = 0; p < without.Length; p++)
        {
            var (a, b) = (without[p], with[p]);
            // The three channel differences are added up: 10, 10 and 10 make 30 and do not count,
            // while 11, 10 and 10 do. Alpha is ignored.
            differs[p] = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30;
        }
        var pieces = new List<int>();
        var queue = new Queue<int>();
        // Each marked pixel not yet reached starts a flood fill, which gathers one connected piece
        // before the scan goes on.
        for (var start = 0; start < differs.Length; start++)
        {
            if (!differs[start])
                continue;
            // Cleared when a pixel is queued and not when it is taken out. Otherwise several
            // neighbours could queue the same pixel and the size would be too large.
            differs[start] = false;
            queue.Enqueue(start);
            var size = 0;
            while (queue.TryDequeue(out var p))
            {
                size++;
                // Pixels are stored row by row: at a width of 1280, index 2563 is column 3 of row
                // 2.
                int x = p % width, y = p / width;
                // Pixels that touch only at a corner are not joined, so a link that thin counts as
                // a break.
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    // The edges are tested before the array is read. Without the test on x, the
                    // left neighbour of column 0 would be the last pixel of another row.
                    if (nx < 0 || ny < 0 || nx >= width || ny >= height || !differs[ny * width + nx])
                        continue;
                    differs[ny * width + nx] = false;
                    queue.Enqueue(ny * width + nx);
                }
            }
            // Pieces of 20 pixels or fewer are dropped altogether, so they do not count in the
            // caller's total either.
            if (size > 20)
                pieces.Add(size);
        }
        return pieces;
    }

    // How many pixels differ clearly between two pictures of the same size, within a band of columns.
    private static int Changed(Color32[] before, Color32[] after, int width, int from, int to)
    {
        var count = 0;
        for (var p = 0; p < before.Length; p++)
        {
            var x = p % width;
            // The start column is included and the end column is not, so neighbouring bands share
            // no pixel.
            if (x < from || x >= to)
                continue;
            var (a, b) = (before[p], after[p]);
            // The same limit as in Pieces, so slight shading noise does not count as a change.
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30)
                count++;
        }
        return count;
    }

    /// <summary>
    /// Takes the arms out of the pose the rig is built in. The angles have opposite signs on the
    /// two sides, because the arms mirror each other.
    /// </summary>
    private static void Relax(AvatarRig rig)
    {
        foreach (var side in new[] { 'L', 'R' })
        {
            rig.Bend($"Bip001 {side} UpArm", new Vector3(0f, side == 'L' ? 18f : -18f, 0f));
            rig.Bend($"Bip001 {side} Forearm", new Vector3(0f, 0f, side == 'L' ? 14f : -14f));
        }
    }

    /// <summary>
    /// Sets the static fog setting and adds a ground and a light to the scene. Call it once in a
    /// test, after the window is made and before any picture.
    /// </summary>
    private static void BuildStage()
    {
        RenderSettings.Fog = false;
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(30f, 30f, 4);
        ground.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Color = Color.FromHex("#B9C4A8") };
        new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
    }

    /// <summary>
    /// Two short steps let changes made since the last picture take effect before it is captured.
    /// The caller gets the picture, and the window shows the same frame.
    /// </summary>
    private Texture2D DrawFrame()
    {
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        return picture;
    }



}
