using System.Collections;
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Tests.AvatarAssembly;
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
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: ContentAvatars.Catalog());
    private NativeWindow? m_Window;

    // The eight people in the colours of the content's own picture sheet.
    private static readonly (string Skin, string Hair)[] s_Colours =
    [
        ("FFFFFF", "FFFFFF"),
        ("FFFFFF", "FFFFFF"),
        ("B98A6E", "FFFFFF"),
        ("FFF0E6", "FFFFFF"),
        ("E2B89C", "FFFFFF"),
        ("8C6450", "FFFFFF"),
        ("6E4C3C", "5A5A5A"),
        ("FCE4D4", "E8C070"),
    ];

    private static AvatarFormat Person(int index) => ContentAvatars.Person(index, s_Colours[index]);

    public void Dispose()
    {
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        SkinManager.AtlasColoursBaked = false;
    }

    [DisplayFact]
    public void Eight_people_are_drawn_whole_at_every_level_front_and_side()
    {
        m_Window = NativeWindow.Create("avatar levels", Width, Height);
        RenderSettings.Fog = false;
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var people = new List<SkinManager>();
        for (var i = 0; i < ContentAvatars.EightPeople.Length; i++)
        {
            people.Add(Load(Person(i), new Vector3((i % 4 - 1.5f) * 0.95f, 0f, 0f)));
        }
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        camera.Node.LocalPosition = new Vector3(0f, 1.0f, 3.4f);
        camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
        var missing = new List<string>();
        for (var level = 0; level < 4; level++)
        {
            foreach (var person in people)
                Group(person).ForcedLevel = level;
            // Chest, hips and shins of each person are drawn, not the backdrop.
            var sheets = PeoplePictures.FrontAndSide([.. people.Select(p => p.Node)], camera, DrawFrame,
                (picture, side, row) =>
                {
                    for (var i = 0; i < 4; i++)
                    {
                        foreach (var y in new[] { 1.25f, 0.95f })
                        {
                            var x = (i - 1.5f) * 0.95f;
                            if (IsBackdrop(picture, camera.WorldToScreenPoint(new Vector3(x, y, 0f))))
                                missing.Add(
                                    $"level {level} person {row * 4 + i + 1} {(side ? "side" : "front")} at {y} m");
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
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var sm = Load(AvatarFormatVerifier.ToVerifiedAvatarFormat(null), Vector3.Zero);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        var group = Group(sm);
        var seen = new List<int>();
        foreach (var distance in new[] { 1.5f, 3.4f, 6f, 12f, 30f })
        {
            camera.Node.LocalPosition = new Vector3(0f, 1.0f, distance);
            camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
            var picture = DrawFrame();
            seen.Add(group.CurrentLevel);
            var chest = camera.WorldToScreenPoint(new Vector3(0f, 1.2f, 0f));
            Assert.False(IsBackdrop(picture, chest), $"nothing drawn at {distance} m, level {group.CurrentLevel}");
        }
        output.WriteLine("levels by distance: " + string.Join("/", seen));
        Assert.Contains(1, seen);
    }



    // A pixel counts as off when a channel differs by more than this (of 255) from all nine around it in the
    // other picture.
    private const int OffBy = 24;

    // Each folded level drawn where it is first shown (its level's upper screen height), against the same level
    // unfolded: its folds may change at most this share of the pixels either picture covers. A body 432 pixels tall
    // covers some 40,000, one 216 tall some 11,000, one 144 tall some 4,900: the off pixels are single ones at
    // finger tips, hems and shoe tips, and at level 1 a stripe's edge a pixel or two over where the fold dragged
    // the picture along. Level 1 is seen as near as a face is read, so its bound is under level 2's. Against level
    // 0 the levels differ more, by the atlas and their material, which the folds do not change. The pictures are
    // read as the window shows them, each outline pixel the mean of its four samples: an outline that moved by part
    // of a pixel changes that mean by a sample or more, which no pixel next to it matches, where one sample a pixel
    // left the same two colours a pixel along. That about doubled the off pixels, all of them on outlines (levels 1
    // and 2 at most 0.75 and 0.72 % off read one sample a pixel, 1.28 and 1.53 % read as shown), so their bounds
    // went up from 0.9 and 1 %.
    private static readonly float[] s_MostOff = [0f, 0.015f, 0.018f, 0.05f];

    // And against the level it takes over from there, as a person sees a body change when it walks off: at most
    // this share. Level 3 shown from where its body is 72 pixels tall differed from level 2 by up to 4.3 %. Level
    // 1 unfolded differs from level 0 by up to 5.2 % already (the atlas's smaller copy of a striped top): its
    // folds may add at most the second share to what it differs unfolded. Read as shown, with outlines blended,
    // level 3 took 3.9 % (3 % at one sample: its bound was 3.5 %) and level 1's folds added 1.16 % (0.47 %; 0.6 %).
    private static readonly float[] s_MostChanged = [0f, 1f, 0.02f, 0.045f];
    private const float MostAddedNear = 0.014f;

    [DisplayFact]
    public void Folded_levels_change_nothing_seen_where_each_is_first_shown()
    {
        m_Window = NativeWindow.Create("folded levels", 1280, 720);
        RenderSettings.Fog = false;
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        var worst = new Dictionary<int, float>();
        var worstChange = new Dictionary<int, float>();
        var worstAdded = 0f;
        var sheets = new Dictionary<int, List<SKBitmap>>();
        foreach (var index in new[] { 0, 1, 2, 3, 6 })
        {
            var (folds, nearFold, nailFold) = (CharacterLOD.FarFolds, CharacterLOD.NearFold, CharacterLOD.NailFold);
            SkinManager whole;
            try
            {
                CharacterLOD.FarFolds = [.. folds.Select(_ => (1f, MeshSimplifier.FoldLimits.Close))];
                CharacterLOD.NearFold = CharacterLOD.NailFold = (1f, MeshSimplifier.FoldLimits.Close);
                whole = Load(Person(index), Vector3.Zero);
            }
            finally
            {
                (CharacterLOD.FarFolds, CharacterLOD.NearFold, CharacterLOD.NailFold) = (folds, nearFold, nailFold);
            }
            var folded = Load(Person(index), Vector3.Zero);
            var rest = new Dictionary<Node, Quaternion>();
            foreach (var (turn, stride) in new[] { (0f, 0f), (90f, 25f), (210f, -25f) })
            {
                foreach (var sm in new[] { whole, folded })
                {
                    sm.Node.LocalEulerAngles = new Vector3(0f, turn, 0f);
                    Stride(sm.Node, rest, stride);
                }
                for (var level = 1; level < 4; level++)
                {
                    StandAt(camera, Group(folded), Group(folded).Levels[level - 1].ScreenRelativeHeight);
                    var near = Draw(whole, folded, 0);
                    // Unfolded: what the folds change is held to the level's bound.
                    var unfolded = Draw(whole, folded, level);
                    var far = Draw(folded, whole, level);
                    var before = Draw(folded, whole, level - 1);
                    var (share, crop) = Compare(unfolded, far);
                    var (seen, _) = Compare(near, far);
                    var (changed, _) = Compare(before, far);
                    var (unfoldedChange, _) = Compare(before, unfolded);
                    if (level == 1)
                        worstAdded = MathF.Max(worstAdded, changed - unfoldedChange);
                    worst[level] = MathF.Max(worst.GetValueOrDefault(level), share);
                    worstChange[level] = MathF.Max(worstChange.GetValueOrDefault(level), changed);
                    output.WriteLine($"person {index + 1} turned {turn} stride {stride} level {level}: " +
                        $"{Group(whole).Levels[level].Renderers.Sum(Triangles)} -> " +
                        $"{Group(folded).Levels[level].Renderers.Sum(Triangles)} triangles, {share:P2} off unfolded, " +
                        $"{seen:P2} off level 0, {changed:P2} off level {level - 1} ({unfoldedChange:P2} unfolded)");
                    if (!sheets.TryGetValue(level, out var sheet))
                        sheets[level] = sheet = [];
                    sheet.AddRange(crop);
                }
            }
            EngineObject.DestroyImmediate(whole.Node);
            EngineObject.DestroyImmediate(folded.Node);
        }
        foreach (var (level, sheet) in sheets)
            PeoplePictures.SaveSheet(sheet, "avatars/levels", $"folded-level-{level}.png", columns: 6);
        Assert.All(worst, entry =>
            Assert.True(entry.Value <= s_MostOff[entry.Key], $"level {entry.Key}: {entry.Value:P2} off"));
        Assert.All(worstChange, entry => Assert.True(entry.Value <= s_MostChanged[entry.Key],
            $"level {entry.Key}: {entry.Value:P2} off level {entry.Key - 1} where it takes over"));
        Assert.True(worstAdded <= MostAddedNear, $"level 1's folds: {worstAdded:P2} more off level 0");
    }

    // A body's group measures it by its most detailed level's renderers alone: its coarser levels are folds of the
    // same parts, within millimetres of them, so the box and the levels it picks are those every level's boxes gave.
    // A level that drew more than the first (a body whose coarse copy kept a part the first lost) or a measure of
    // a coarse level alone would show here, beside the four times the boxes it saves.
    [DisplayFact]
    public void A_body_measured_by_its_first_level_is_as_tall_as_by_all_of_them()
    {
        m_Window = NativeWindow.Create("level measure", 1280, 720);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var worst = 0f;
        var levelsApart = new List<string>();
        foreach (var index in new[] { 0, 1, 2, 3, 6 })
        {
            var sm = Load(Person(index), Vector3.Zero);
            var group = Group(sm);
            var rest = new Dictionary<Node, Quaternion>();
            foreach (var (turn, stride) in new[] { (0f, 0f), (90f, 25f), (210f, -25f) })
            {
                sm.Node.LocalEulerAngles = new Vector3(0f, turn, 0f);
                Stride(sm.Node, rest, stride);
                foreach (var height in new[] { 0.9f, 0.45f, 0.28f, 0.12f, 0.05f })
                {
                    StandAt(camera, group, height);
                    var byFirst = group.RelativeHeight(camera);
                    var levelByFirst = group.Refresh(camera);
                    // Measured over every level's renderers: the first level given them all.
                    var levels = group.Levels;
                    group.SetLevels([levels[0] with { Renderers = [.. levels.SelectMany(l => l.Renderers).Distinct()] },
                        .. levels[1..]]);
                    var byAll = group.RelativeHeight(camera);
                    var levelByAll = group.Refresh(camera);
                    group.SetLevels(levels);
                    worst = MathF.Max(worst, MathF.Abs(byFirst / byAll - 1f));
                    if (levelByFirst != levelByAll)
                        levelsApart.Add($"person {index + 1} turned {turn} at {height}: {levelByFirst}/{levelByAll}");
                }
            }
            EngineObject.DestroyImmediate(sm.Node);
        }
        output.WriteLine($"worst height apart {worst:P3}");
        Assert.True(worst <= 0.005f, $"{worst:P2} apart");
        Assert.Empty(levelsApart);
    }

    // The levels multiply each part's colour in where they draw, over one atlas of the parts as they are: a person
    // in other colours draws the very GL texture another wearing the same parts does, and each level looks as it did
    // with the colours baked into an atlas of the person's own. The colour now meets the texel after its decoding
    // and filtering, where the bake multiplied the sRGB bytes: a step or two on dark skin, more only at outlines,
    // where a sample falls past its triangle and reads the next part's texels in its own colour. Read as the window
    // shows it, a pixel holds the mean of its four samples, and any of them may fall past: more pixels take a part of
    // that difference (dark skin at levels 2 and 3: 1.64 % past 8 steps, 0.58 % at one sample, the largest step 69
    // where it was 135), so the share past 8 may be 2 % where it was 1.5 %.
    [DisplayFact]
    public void People_in_other_colours_share_one_atlas_and_look_as_with_the_colours_baked_in()
    {
        m_Window = NativeWindow.Create("atlas colours", 1280, 720);
        RenderSettings.Fog = false;
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        var off = new List<string>();
        var sheet = new List<SKBitmap>();
        foreach (var (index, other) in new[] { (5, "FCE4D4"), (6, "B98A6E"), (7, "6E4C3C") })
        {
            SkinManager.AtlasColoursBaked = true;
            var baked = Load(Person(index), Vector3.Zero);
            SkinManager.AtlasColoursBaked = false;
            var painted = Load(Person(index), Vector3.Zero);
            for (var level = 1; level < 4; level++)
            {
                StandAt(camera, Group(painted), Group(painted).Levels[level - 1].ScreenRelativeHeight);
                var before = Draw(baked, painted, level);
                var now = Draw(painted, baked, level);
                var (a, b) = (before.GetPixels32(), now.GetPixels32());
                var backdrop = new Color32(219, 224, 230, 255);
                var (body, within2, past8, most) = (0, 0, 0, 0);
                for (var i = 0; i < a.Length; i++)
                {
                    if (Near(a[i], backdrop, 6) && Near(b[i], backdrop, 6))
                        continue;
                    body++;
                    var d = Math.Max(Nearest(a, b, i, before.Width), Nearest(b, a, i, before.Width));
                    within2 += d <= 2 ? 1 : 0;
                    past8 += d > 8 ? 1 : 0;
                    most = Math.Max(most, d);
                }
                var (share2, share8) = (within2 / (float)body, past8 / (float)body);
                output.WriteLine($"person {index + 1} level {level}: {body} body pixels, {share2:P1} within 2 " +
                                 $"steps, {share8:P2} more than 8, at most {most}");
                if (share2 < 0.9f || share8 > 0.02f)
                    off.Add($"person {index + 1} level {level}: {share2:P1} within 2, {share8:P2} past 8");
                sheet.AddRange(Compare(before, now).Crop);
            }
            EngineObject.DestroyImmediate(baked.Node);
            var recoloured = Load(ContentAvatars.Person(index, (other, s_Colours[index].Hair)), Vector3.Zero);
            foreach (var sm in new[] { painted, recoloured })
                Group(sm).ForcedLevel = 1;
            DrawFrame();
            var atlases = new[] { painted, recoloured }.Select(sm =>
                Group(sm).Levels[1].Renderers.Single(r => r.Node.Name == "avatarLOD1").SharedMaterial!.MainTexture)
                .OfType<Texture2D>().ToArray();
            if (atlases.Length != 2 || !atlases.All(atlas => atlas.DrawsSharedPixels))
                off.Add($"person {index + 1}: the atlas in skin {other} is one of its own");
            EngineObject.DestroyImmediate(painted.Node);
            EngineObject.DestroyImmediate(recoloured.Node);
        }
        PeoplePictures.SaveSheet(sheet, "avatars/levels", "colours-baked-and-in-vertices.png", columns: 9);
        Assert.True(off.Count == 0, string.Join("; ", off));
    }

    // The ten nails are drawn by one skinned renderer over the finger bones at level 0, a folded copy of it at level
    // 1 and by none at the far ones; with the fingers bent, the hands look as they did when each nail drew itself,
    // close up and where level 1 is first shown.
    [DisplayFact]
    public void The_nails_draw_as_one_and_look_as_ten_did()
    {
        m_Window = NativeWindow.Create("nails", Width, Height);
        RenderSettings.Fog = false;
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var sm = Load(Person(0), Vector3.Zero);
        var levels = Group(sm).Levels;
        var merged = Assert.Single(levels[0].Renderers, r => r.Node.Name == SkinManager.MergedNailsName);
        var nails = ((SkinnedMeshRenderer)merged).Bones.OfType<Node>()
            .Select(bone => Assert.Single(bone.Children.Select(n => n.GetComponent<MeshRenderer>())
                .OfType<MeshRenderer>())).ToList();
        Assert.Equal(10, nails.Count);
        // Level 1 draws them folded, in a renderer of its own on the same bones.
        var folded = (SkinnedMeshRenderer)Assert.Single(levels[1].Renderers,
            r => r.Node.Name == SkinManager.MergedNailsName);
        Assert.NotSame(merged, folded);
        Assert.Equal(((SkinnedMeshRenderer)merged).Bones, folded.Bones);
        Assert.InRange(Triangles(folded), 1, Triangles(merged) / 2);
        Assert.All(levels.Skip(2), level => Assert.DoesNotContain(level.Renderers,
            r => r.Node.Name == SkinManager.MergedNailsName));
        Assert.All(nails, nail => Assert.False(nail.Enabled));
        Assert.DoesNotContain(levels.SelectMany(l => l.Renderers), r => nails.Contains(r));
        foreach (var bone in ((SkinnedMeshRenderer)merged).Bones.OfType<Node>())
            bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f) * bone.LocalRotation;
        var rest = new Dictionary<Node, Quaternion>();
        Stride(sm.Node, rest, 30f);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        var hand = ((SkinnedMeshRenderer)merged).Bones[2]!;
        var off = new List<string>();
        foreach (var (level, distance, drawn) in new[] { (0, 0.25f, merged), (1, 0f, (Renderer)folded) })
        {
            Group(sm).ForcedLevel = level;
            if (distance > 0f)
            {
                m_Loop.Step(0.016f);
                camera.Node.LocalPosition = hand.Position + new Vector3(0.1f, 0.05f, distance);
                camera.Node.LookAt(hand.Position);
            }
            else
                StandAt(camera, Group(sm), levels[0].ScreenRelativeHeight);
            var one = DrawFrame();
            drawn.Enabled = false;
            nails.ForEach(nail => nail.Enabled = true);
            var ten = DrawFrame();
            nails.ForEach(nail => nail.Enabled = false);
            drawn.Enabled = true;
            var (a, b) = (one.GetPixels32(), ten.GetPixels32());
            var (differing, nailPixels) = (0, 0);
            // Skinned, a shell's corners may land a rounding off where its node put them: an edge moved by less than
            // a pixel is not seen.
            for (var i = 0; i < a.Length; i++)
                differing += Matched(a, b, i, one.Width) && Matched(b, a, i, one.Width) ? 0 : 1;
            // The nails are in the picture: hidden, they leave pixels of their own.
            drawn.Enabled = false;
            var none = DrawFrame().GetPixels32();
            drawn.Enabled = true;
            for (var i = 0; i < a.Length; i++)
                nailPixels += Near(a[i], none[i], 2) ? 0 : 1;
            output.WriteLine($"level {level}: {differing} pixels differ, the nails cover {nailPixels}");
            // Level 1's folded nails may differ from the ten at a few of the pixels they cover, a quarter at most;
            // level 0's at a tip's outline pixel or two, where the mean of its samples takes a part-pixel move.
            if (differing > (level == 0 ? nailPixels / 200 : nailPixels / 4) || nailPixels == 0)
                off.Add($"level {level}: {differing} pixels differ of the nails' {nailPixels}");
        }
        Assert.True(off.Count == 0, string.Join("; ", off));
    }

    // The near levels cast their shadows with level 2's renderers: where each is drawn, close up at level 0 and where
    // level 1 is first shown, their shadow on the ground and on the body may differ from the one their own
    // renderers cast by at most this share of the pixels either shadow darkens.
    private const float MostShadowOff = 0.01f;

    [DisplayFact]
    public void Near_levels_cast_with_level_3_the_shadow_their_own_renderers_cast()
    {
        m_Window = NativeWindow.Create("near shadows", 1280, 720);
        RenderSettings.Fog = false;
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        RenderSettings.Sun = sun;
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(20f, 20f, 4);
        ground.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Color = new Color(0.7f, 0.72f, 0.66f) };
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        var worst = 0f;
        var sheet = new List<SKBitmap>();
        foreach (var index in new[] { 0, 3, 6 })
        {
            var sm = Load(Person(index), Vector3.Zero);
            var group = Group(sm);
            var levels = group.Levels;
            Assert.All(levels.Take(2), level => Assert.Equal(3, level.ShadowLevel));
            var own = levels.Select(level => level with { ShadowLevel = -1 }).ToArray();
            var rest = new Dictionary<Node, Quaternion>();
            foreach (var (turn, stride) in new[] { (0f, 0f), (90f, 25f), (210f, -25f) })
            {
                sm.Node.LocalEulerAngles = new Vector3(0f, turn, 0f);
                Stride(sm.Node, rest, stride);
                foreach (var (level, height) in new[] { (0, 0.9f), (1, levels[0].ScreenRelativeHeight) })
                {
                    StandAt(camera, group, height, new Vector3(1f, 0.9f, 0.2f));
                    group.ForcedLevel = level;
                    var coarse = DrawFrame();
                    group.SetLevels(own);
                    var mine = DrawFrame();
                    sun.Shadows = LightShadows.None;
                    var bare = DrawFrame();
                    sun.Shadows = LightShadows.Soft;
                    group.SetLevels(levels);
                    var (share, shadow, crop) = CompareShadows(mine, coarse, bare);
                    Assert.True(shadow > 500, $"person {index + 1} level {level}: {shadow} pixels in shadow");
                    worst = MathF.Max(worst, share);
                    sheet.AddRange(crop);
                    output.WriteLine($"person {index + 1} turned {turn} stride {stride} level {level}: " +
                        $"{share:P2} of {shadow} shadowed pixels off its own renderers' shadow");
                }
            }
            EngineObject.DestroyImmediate(sm.Node);
        }
        PeoplePictures.SaveSheet(sheet, "avatars/levels", "near-shadows.png", columns: 6);
        Assert.True(worst <= MostShadowOff, $"{worst:P2} of the shadow off");
    }

    // The share of the pixels either shadow darkens (against the picture without shadows) that differ between the
    // two, their count, and the two pictures and their difference cut round what differs.
    private static (float Share, int Shadowed, SKBitmap[] Crop) CompareShadows(Texture2D own, Texture2D other,
        Texture2D bare)
    {
        var (a, b, c) = (own.GetPixels32(), other.GetPixels32(), bare.GetPixels32());
        var (shadowed, off) = (0, 0);
        var marks = new Color32[a.Length];
        var (left, right, bottom, top) = (own.Width, 0, own.Height, 0);
        for (var i = 0; i < a.Length; i++)
        {
            marks[i] = new Color32(255, 255, 255, 255);
            if (Near(a[i], c[i], 8) && Near(b[i], c[i], 8))
                continue;
            shadowed++;
            marks[i] = new Color32(200, 200, 200, 255);
            var (x, y) = (i % own.Width, i / own.Width);
            (left, right, bottom, top) = (Math.Min(left, x), Math.Max(right, x), Math.Min(bottom, y), Math.Max(top, y));
            if (!Matched(a, b, i, own.Width) || !Matched(b, a, i, own.Width))
            {
                off++;
                marks[i] = new Color32(220, 0, 0, 255);
            }
        }
        var difference = new Texture2D(own.Width, own.Height, mipChain: false);
        difference.SetPixels32(marks);
        var side = Math.Clamp(Math.Max(right - left, top - bottom) + 1, 8, own.Height);
        var box = SKRectI.Create(Math.Clamp((left + right - side) / 2, 0, own.Width - side),
            Math.Clamp(own.Height - 1 - (top + bottom + side) / 2, 0, own.Height - side), side, side);
        var crop = new[] { own, other, difference }.Select(picture =>
        {
            using var whole = PeoplePictures.ToBitmap(picture);
            using var part = new SKBitmap(box.Width, box.Height);
            whole.ExtractSubset(part, box);
            var sized = new SKBitmap(320, 320);
            using var canvas = new SKCanvas(sized);
            using var image = SKImage.FromBitmap(part);
            canvas.DrawImage(image, new SKRect(0, 0, sized.Width, sized.Height),
                new SKSamplingOptions(SKFilterMode.Nearest));
            return sized;
        }).ToArray();
        return (shadowed == 0 ? 1f : off / (float)shadowed, shadowed, crop);
    }

    // One avatar drawn at a level, the other hidden.
    private Texture2D Draw(SkinManager shown, SkinManager hidden, int level)
    {
        hidden.Node.SetActive(false);
        shown.Node.SetActive(true);
        Group(shown).ForcedLevel = level;
        return DrawFrame();
    }

    // Swings the legs and arms of a stride from where they rest, forward by the angle on the left.
    private static void Stride(Node avatar, Dictionary<Node, Quaternion> rest, float degrees)
    {
        foreach (var (bone, sign) in new[] { ("Bip001 L Thigh", 1f), ("Bip001 R Thigh", -1f),
                     ("Bip001 L UpArm", -1f), ("Bip001 R UpArm", 1f) })
        {
            if (avatar.FindDeep(bone) is not { } node)
                continue;
            if (!rest.TryGetValue(node, out var at))
                rest[node] = at = node.LocalRotation;
            node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sign * degrees * MathF.PI / 180f) * at;
        }
    }

    // Puts the camera a little above the body and as far off as makes the group fill this share of the view.
    private static void StandAt(Camera camera, LodGroup group, float relativeHeight, Vector3? from = null)
    {
        var target = new Vector3(0f, 0.9f, 0f);
        var direction = Vector3.Normalize(from ?? new Vector3(0f, 0.35f, 1f));
        var distance = 5f;
        for (var i = 0; i < 4; i++)
        {
            camera.Node.LocalPosition = target + direction * distance;
            camera.Node.LookAt(target);
            distance *= group.RelativeHeight(camera) / relativeHeight;
        }
    }

    // The share of the body's pixels that differ, and the two pictures and their difference cut round the body.
    private static (float Share, SKBitmap[] Crop) Compare(Texture2D full, Texture2D far)
    {
        var a = full.GetPixels32();
        var b = far.GetPixels32();
        var backdrop = new Color32(219, 224, 230, 255);
        var (body, off) = (0, 0);
        var marks = new Color32[a.Length];
        for (var i = 0; i < a.Length; i++)
        {
            marks[i] = new Color32(255, 255, 255, 255);
            if (Near(a[i], backdrop, 6) && Near(b[i], backdrop, 6))
                continue;
            body++;
            marks[i] = new Color32(200, 200, 200, 255);
            // An edge that moved by less than a pixel is not seen: a pixel is off only when nothing next to it in
            // the other picture matches it, either way round.
            if (!Matched(a, b, i, full.Width) || !Matched(b, a, i, full.Width))
            {
                off++;
                marks[i] = new Color32(220, 0, 0, 255);
            }
        }
        var difference = new Texture2D(full.Width, full.Height, mipChain: false);
        difference.SetPixels32(marks);
        // Cut round the body with a margin and blown up to one size, so that far levels can be looked at too; a
        // body taller than that is kept at its own size, pixel for pixel.
        var (left, right, bottom, top) = (full.Width, 0, full.Height, 0);
        for (var i = 0; i < marks.Length; i++)
        {
            if (marks[i].R == 255 && marks[i].G == 255)
                continue;
            var (x, y) = (i % full.Width, i / full.Width);
            (left, right, bottom, top) = (Math.Min(left, x), Math.Max(right, x), Math.Min(bottom, y), Math.Max(top, y));
        }
        var height = Math.Max(8, (top - bottom) * 11 / 10);
        if (height > 320)
            height = Math.Min(480, full.Height);
        var width = height * 3 / 4;
        var box = SKRectI.Create(Math.Clamp((left + right - width) / 2, 0, full.Width - width),
            Math.Clamp(full.Height - 1 - (top + bottom + height) / 2, 0, full.Height - height), width, height);
        var crop = new[] { full, far, difference }.Select(picture =>
        {
            using var whole = PeoplePictures.ToBitmap(picture);
            using var part = new SKBitmap(box.Width, box.Height);
            whole.ExtractSubset(part, box);
            var sized = box.Height > 320 ? new SKBitmap(box.Width, box.Height) : new SKBitmap(240, 320);
            using var canvas = new SKCanvas(sized);
            using var image = SKImage.FromBitmap(part);
            canvas.DrawImage(image, new SKRect(0, 0, sized.Width, sized.Height),
                new SKSamplingOptions(SKFilterMode.Nearest));
            return sized;
        }).ToArray();
        return (body == 0 ? 1f : off / (float)body, crop);
    }

    private static bool Matched(Color32[] from, Color32[] to, int i, int width)
    {
        var (x, y) = (i % width, i / width);
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var j = (y + dy) * width + x + dx;
                if (x + dx >= 0 && x + dx < width && j >= 0 && j < to.Length && Near(from[i], to[j], OffBy))
                    return true;
            }
        }
        return false;
    }

    // How far a pixel is from the nearest of the nine around it in the other picture: its largest channel's step.
    private static int Nearest(Color32[] from, Color32[] to, int i, int width)
    {
        var (x, y) = (i % width, i / width);
        var best = 255;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var j = (y + dy) * width + x + dx;
                if (x + dx < 0 || x + dx >= width || j < 0 || j >= to.Length)
                    continue;
                var d = Math.Max(Math.Abs(from[i].R - to[j].R),
                    Math.Max(Math.Abs(from[i].G - to[j].G), Math.Abs(from[i].B - to[j].B)));
                best = Math.Min(best, d);
            }
        }
        return best;
    }

    private static bool Near(Color32 x, Color32 y, int by) =>
        Math.Abs(x.R - y.R) <= by && Math.Abs(x.G - y.G) <= by && Math.Abs(x.B - y.B) <= by;

    private static LodGroup Group(SkinManager sm) => sm.Node.Find("LODInstance")!.GetComponent<LodGroup>()!;

    private static bool IsBackdrop(Texture2D picture, Vector3 screen)
    {
        var c = picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1),
            Math.Clamp((int)screen.Y, 0, picture.Height - 1));
        return MathF.Abs(c.R - 0.86f) + MathF.Abs(c.G - 0.88f) + MathF.Abs(c.B - 0.9f) < 0.03f;
    }

    private SkinManager Load(AvatarFormat record, Vector3 position)
    {
        var probe = new Node("catalog").AddComponent<Probe>();
        Run(probe, Wrap(MainThreadScope.Start(m_Loop,
            () => AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn))));
        var sm = new Node("Avatar") { LocalPosition = position }.AddComponent<SkinsManager>();
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        return sm;
    }

    private Texture2D DrawFrame()
    {
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        return picture;
    }



    private void Run(Component owner, IEnumerator routine) => m_Loop.RunRoutine(owner, routine);

    private sealed class Probe : Component;
}
