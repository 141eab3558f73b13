/*
 * Builds the skinned meshes and materials of coats, trousers or skirts, shoes and backpacks. Each
 * builder opens its submeshes, takes tubes or stations from a BodyPieces over the given layout,
 * emits them, and finishes with that same layout's bind poses. Cloth is the first submesh and
 * skin, where there is one, the second; the material array must keep that order. Coats bring the
 * hands and neck and trousers the bare legs. A garment's colours come from one painted texture
 * whose bands the UV rectangles pick, while skin uses one material per body kind.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>A generated part's mesh and the material of each of its submeshes.</summary>
internal sealed record PartModel(Mesh Mesh, Material[] Materials);

/// <summary>
/// Builds coats, pants and shoes from the body pieces they cover, each a little outside the skin and weighed like
/// it, with the bare skin they leave visible (forearms, hands, neck, legs) as a submesh of its own.
/// </summary>
internal static class Garments
{
    // Texture bands of a garment: cloth, trim, sole, accent.
    private static readonly UvRect s_Cloth = new(0f, 0f, 1f, 0.48f);
    /// <summary>
    /// PaintCloth uses the lower edges of this band and the next as its thresholds, so mesh and
    /// texture change together. The gaps between bands take the paint of the band below: 0.48 to
    /// 0.52 is cloth and 0.72 to 0.76 is trim.
    /// </summary>
    private static readonly UvRect s_Trim = new(0f, 0.52f, 1f, 0.72f);
    private static readonly UvRect s_Sole = new(0f, 0.76f, 1f, 0.98f);

    public static PartModel Coat(string key, SkeletonLayout layout, GarmentStyle style, float build)
    {
        var body = new BodyPieces(layout, build);
        var mesh = new MeshBuilder();
        var cloth = mesh.AddSubMesh();
        var skin = mesh.AddSubMesh();
        var w = body.Weigher;
        var top = body.TorsoStations().Length - 1;
        // Stops a little short of the last station, at 7.85 on the male torso and 8.85 on the
        // female, and the low dome closes the rest.
        var neckTop = top - 0.15f;
        // The hem stands off the hips a little more, so trousers and the tops of the legs stay under it.
        // Closed over the shoulders to the neck, so a look down past the collar meets cloth, not the inside.
        body.Torso(body.TorsoAt(style.Hem), neckTop, style.Looseness, s_Cloth, false, style.Flare + 0.012f, true)
            .Emit(mesh, cloth, w);
        if (style.Collar)
        {
            // Only the stations and bones of this tube are used. The collar gets the neck's own
            // path and weights, so it bends with the neck, and it ends at 0.8, just before the
            // neck joint at station 1.
            var neck = body.Neck(s_Trim);
            new Tube
            {
                Stations = neck.Stations,
                From = 0f,
                To = 0.8f,
                Inflate = 0.014f * layout.Body.Scale,
                Sides = 14,
                RingsPerSpan = 3,
                Uv = s_Trim,
                Bones = neck.Bones,
                Flare = 0.012f,
            }.Emit(mesh, cloth, w);
        }
        foreach (var side in (ReadOnlySpan<char>)['L', 'R'])
        {
            // A sleeve of 0.5 or less counts as sleeveless: no cloth arm is made, and the bare arm
            // then starts at station 0 with its own dome.
            if (style.Sleeve > 0.5f)
                body.Arm(side, 0f, style.Sleeve, style.Looseness * 0.8f, s_Cloth, true, style.Flare).Emit(mesh, cloth,
                w);
            // Bare arm from just inside the sleeve to the wrist, then the hand.
            var from = style.Sleeve > 0.5f ? style.Sleeve - 0.35f : 0f;
            // The default sleeve of 2.1 starts the skin at 1.75, so 0.35 of a station lies hidden
            // under the cloth. From 4.9 on the bare arm is dropped, as the palm already reaches
            // back over the wrist.
            if (from < 4.9f)
                body.Arm(side, from, 5f, 0f, UvRect.Full, style.Sleeve <= 0.5f).Emit(mesh, skin, w);
            foreach (var piece in body.Hand(side, UvRect.Full))
                piece.Emit(mesh, skin, w);
        }
        // Added for every coat, with or without a collar; leaving it out would show a gap between
        // coat and head.
        body.Neck(UvRect.Full).Emit(mesh, skin, w);
        return new PartModel(mesh.ToMesh(key, layout.BindPoses),
            [ClothMaterial(key, style), SkinMaterial(layout.Body)]);
    }

    public static PartModel Pants(string key, SkeletonLayout layout, GarmentStyle style, float build)
    {
        var body = new BodyPieces(layout, build);
        var mesh = new MeshBuilder();
        var cloth = mesh.AddSubMesh();
        var skin = mesh.AddSubMesh();
        var w = body.Weigher;
        // 12 cm above the hips at scale 1, station 3.3 on the male torso. The default coat hem is
        // at 1.2, so coat and trousers overlap, and with equal looseness the trousers lie inside
        // because they use only 0.7 of it.
        var waist = body.TorsoAt(0.12f);
        // Made for skirts as well. The dome at the bottom closes the crotch, and the waistband
        // that follows stands 3 mm further out so that it covers this cloth.
        body.Torso(0f, waist, style.Looseness * 0.7f, s_Cloth, true).Emit(mesh, cloth, w);
        // A waistband in the trim colour.
        body.Torso(waist - 0.25f, waist, style.Looseness * 0.7f + 0.003f, s_Trim, false).Emit(mesh, cloth, w);
        if (style.Skirt)
            Skirt(body, style, layout).Emit(mesh, cloth, w);
        foreach (var side in (ReadOnlySpan<char>)['L', 'R'])
        {
            if (!style.Skirt)
                body.Leg(side, 0f, style.Leg, style.Looseness, s_Cloth, style.Flare).Emit(mesh, cloth, w);
            // Trousers start the skin 0.4 of a station above their hem: a leg of 2 gives 1.6, and
            // the full length of 4 still gives a short piece from 3.6. Under a skirt the skin
            // starts at 0.6, high on the thigh, whatever the skirt's length.
            var from = style.Skirt ? 0.6f : style.Leg - 0.4f;
            if (from < 3.9f)
                body.Leg(side, from, 4f, 0f, UvRect.Full).Emit(mesh, skin, w);
        }
        return new PartModel(mesh.ToMesh(key, layout.BindPoses),
            [ClothMaterial(key, style), SkinMaterial(layout.Body)]);
    }

    private static Tube Skirt(BodyPieces body, GarmentStyle style, SkeletonLayout layout)
    {
        var torso = body.TorsoStations();
        // Station 2 is the torso row at pelvis height, and its width and depth already carry scale
        // and build.
        var hips = torso[2];
        var s = layout.Body.Scale;
        var knee = layout[SkeletonLayout.Side('L', "Calf")].Head.Y;
        // For a skirt, Leg is not a station but a length around the knee: 1 puts the hem at the
        // knee, and 0.5 puts it 10 cm higher at scale 1. The left knee stands for both.
        var hemY = knee + (1f - style.Leg) * 0.2f * s;
        // A skirt follows the hips more than the legs, so a stride swings it instead of tearing it.
        var bones = body.TorsoBones().Where(b => !layout.Bones[b.Bone].Name.Contains("Thigh"))
            .Concat(body.Weigher.Bones(0.08f, "Bip001 L Thigh", "Bip001 R Thigh")).ToArray();
        // The stations run downwards, opposite to the torso's, so the end of this tube is the hem.
        // Each is wider than the one above, which keeps the cloth clear of the thighs.
        return new Tube
        {
            Stations =
            [
                new(hips.Center + new Vector3(0f, 0.06f * s, 0f), hips.Width * 0.84f, hips.Depth * 0.86f),
                new(hips.Center, hips.Width * 1.0f, hips.Depth * 1.02f),
                new(new Vector3(0f, (hips.Center.Y + hemY) * 0.5f, hips.Center.Z), hips.Width * 1.12f,
                    hips.Depth * 1.2f),
                new(new Vector3(0f, hemY, hips.Center.Z + 0.005f), hips.Width * 1.2f, hips.Depth * 1.35f),
            ],
            Sides = 22,
            RingsPerSpan = 3,
            Inflate = style.Looseness,
            Uv = s_Cloth,
            Bones = bones,
            Squareness = 2.2f,
            Flare = 0.012f * s,
        };
    }

    public static PartModel Shoes(string key, SkeletonLayout layout, GarmentStyle style)
    {
        // Shoes take no build, so their ankle collar is sized for a leg of build 1.
        var body = new BodyPieces(layout);
        var mesh = new MeshBuilder();
        var cloth = mesh.AddSubMesh();
        var w = body.Weigher;
        foreach (var side in (ReadOnlySpan<char>)['L', 'R'])
        {
            body.Foot(side, 0.006f, 1f, s_Cloth).Emit(mesh, cloth, w);
            // The sole: a flatter, wider foot under the upper.
            var sole = body.Foot(side, 0.01f, 0.45f, s_Sole);
            // The flat foot above only lends its stations and bones and is not emitted itself. All
            // centres are brought to one height, so the sole is level from heel to toe, while the
            // widths grow by 3% to show round the upper.
            new Tube
            {
                Stations = sole.Stations.Select(st => st with
                {
                    Center = st.Center with { Y = 0.014f * layout.Body.Scale },
                    Width = st.Width * 1.03f,
                }).ToArray(),
                DepthAxis = Vector3.UnitY,
                Sides = 8,
                RingsPerSpan = 2,
                DomeStart = true,
                DomeEnd = true,
                Inflate = 0.008f,
                Uv = s_Sole,
                Squareness = 3f,
                Bones = sole.Bones,
            }.Emit(mesh, cloth, w);
            // The collar round the ankle, higher for boots, so no skin shows between shoe and trouser. It runs on
            // past the ankle down into the upper: with the foot turned against the shin, the trouser hem would
            // otherwise stand clear of the shoe's top.
            var collar = body.Leg(side, style.Boot ? 3.2f : 3.75f, 5f, 0.008f, style.Boot ? s_Cloth : s_Trim, 0.004f);
            // The leg has stations 0 to 4, yet the collar was asked to run to 5. That end exists
            // only once the extra station, 3.5 cm below the ankle, is appended, which is why the
            // tube is built anew from the collar's values instead of being emitted.
            var ankle = collar.Stations[^1];
            new Tube
            {
                Stations = [.. collar.Stations, ankle with { Center = ankle.Center - new Vector3(0f, 0.035f, 0f) }],
                From = collar.From,
                To = collar.To,
                Inflate = collar.Inflate,
                Uv = collar.Uv,
                Sides = collar.Sides,
                RingsPerSpan = collar.RingsPerSpan,
                Bones = collar.Bones,
                Flare = collar.Flare,
            }.Emit(mesh, cloth, w);
        }
        return new PartModel(mesh.ToMesh(key, layout.BindPoses), [ClothMaterial(key, style)]);
    }

    /// <summary>A pack on the back with two straps over the shoulders.</summary>
    public static PartModel Back(string key, SkeletonLayout layout, GarmentStyle style, float size)
    {
        // The pack hangs on a body of build 1. Size changes the pack and its pocket but not the
        // straps, whose path depends on the skeleton alone.
        var body = new BodyPieces(layout);
        var mesh = new MeshBuilder();
        var cloth = mesh.AddSubMesh();
        var w = body.Weigher;
        var s = layout.Body.Scale;
        var chest = layout["Bip001 Spine1"].Head;
        var back = chest.Z - 0.13f * s;
        var bones = w.Bones(0.2f, "Bip001 Spine1", "Bip001 Spine2");
        var depth = 0.055f * s * size;
        // The centre lies one depth behind the back plane, so the pack touches the back at any
        // size. At scale 1 and size 1 that is 0.13 + 0.055 = 0.185 behind the chest bone.
        var packZ = back - depth;
        new Tube
        {
            Stations =
            [
                new(new Vector3(0f, chest.Y - 0.13f * s * size, packZ), 0.12f * s * size, depth),
                new(new Vector3(0f, chest.Y + 0.02f, packZ - 0.006f), 0.13f * s * size, depth * 1.08f),
                new(new Vector3(0f, chest.Y + 0.16f * s * size, packZ), 0.11f * s * size, depth * 0.9f),
            ],
            Sides = 12,
            RingsPerSpan = 2,
            DomeStart = true,
            DomeEnd = true,
            Squareness = 3.2f,
            Uv = s_Cloth,
            Bones = bones,
        }.Emit(mesh, cloth, w);
        // A front pocket.
        new Tube
        {
            // The pocket is centred about 0.9 of a depth behind the pack's centre, on the side
            // away from the wearer, so it is partly sunk into the pack. It shares the pack's
            // bones, and the two move as one.
            Stations =
            [
                new(new Vector3(0f, chest.Y - 0.1f * s * size, packZ - depth * 0.9f), 0.08f * s * size, depth * 0.35f),
                new(new Vector3(0f, chest.Y - 0.02f * s * size, packZ - depth * 0.95f), 0.085f * s * size,
                    depth * 0.38f),
            ],
            Sides = 12,
            RingsPerSpan = 2,
            DomeStart = true,
            DomeEnd = true,
            Squareness = 3f,
            Uv = s_Trim,
            Bones = bones,
        }.Emit(mesh, cloth, w);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * 0.075f * s;
            var torsoTop = layout["Bip001 Spine2"].Head;
            // The clavicle on the strap's own side is added so that the strap rises with that
            // shoulder; negative X is the left.
            var strapBones = w.Bones(0.12f, "Bip001 Spine1", "Bip001 Spine2",
                side < 0 ? "Bip001 L Clavicle" : "Bip001 R Clavicle");
            new Tube
            {
                // Runs from the top of the pack over the shoulder and down the chest, moving
                // outwards on the way: at scale 1, x grows from 0.075 to about 0.139.
                Stations =
                [
                    new(new Vector3(x, chest.Y + 0.12f * s, back - 0.01f), 0.018f * s, 0.005f),
                    new(new Vector3(x * 1.1f, torsoTop.Y + 0.1f * s, torsoTop.Z - 0.02f), 0.02f * s, 0.005f),
                    new(new Vector3(x * 1.45f, torsoTop.Y + 0.04f * s, torsoTop.Z + 0.085f * s), 0.02f * s, 0.005f),
                    new(new Vector3(x * 1.85f, chest.Y + 0.01f, chest.Z + 0.06f * s), 0.018f * s, 0.005f),
                ],
                Sides = 6,
                RingsPerSpan = 3,
                Uv = s_Trim,
                Inflate = 0.01f,
                Bones = strapBones,
                DepthAxis = Vector3.UnitX,
            }.Emit(mesh, cloth, w);
        }
        return new PartModel(mesh.ToMesh(key, layout.BindPoses), [ClothMaterial(key, style)]);
    }

    public static Material ClothMaterial(string key, GarmentStyle style)
    {
        var name = key + "_bs_001";
        var texture = Paint.Texture(name, 128, (u, v) => PaintCloth(style, u, v));
        return new Material(Shader.Standard) { Name = name, MainTexture = texture, Color = Color.White };
    }

    private static Color PaintCloth(GarmentStyle style, float u, float v)
    {
        // Bands are tested from the top of the texture down, since each test checks only a lower
        // edge. With the trim test first, the sole would be painted as trim.
        if (v >= s_Sole.Y0)
        {
            // An unset sole gets a light default, so the default colour value itself cannot be
            // chosen for a sole.
            var sole = style.Sole == default ? Color.FromHex("#EDEAE4") : style.Sole;
            return sole * (0.95f + 0.05f * Paint.Noise(u * 30f, v * 30f));
        }
        if (v >= s_Trim.Y0)
            return style.Trim * (0.93f + 0.1f * Paint.Noise(u * 50f, v * 50f));
        var weave = 0.94f + 0.08f * Paint.Noise(u * 90f, v * 90f);
        var c = style.Main;
        switch (style.Pattern)
        {
            case ClothPattern.Stripes:
                // The last argument goes from 0.7 at the edge of each stripe period to -0.3 in its
                // middle and is set against 0.42 and 0.5, so the trim forms a narrow line at each
                // period's edge. The cloth band holds about 6.7 periods, 14 * 0.48.
                c = Paint.Mix(c, style.Trim, Paint.Smooth(0.42f, 0.5f, MathF.Abs((v * 14f) % 1f - 0.5f) * 2f - 0.3f));
                break;
            case ClothPattern.Denim:
                // The noise is four times finer along u than along v, which draws it out into
                // threads.
                weave = 0.86f + 0.2f * Paint.Noise(u * 160f, v * 40f);
                break;
            case ClothPattern.Knit:
                weave = 0.88f + 0.16f * MathF.Abs(MathF.Sin(u * 120f)) * (0.8f + 0.2f * Paint.Noise(u * 20f, v * 80f));
                break;
            case ClothPattern.Check:
                // Adds the column and row numbers, so neighbouring cells alternate. At u = 0.1, v
                // = 0.06 the sum is 1 + 1 = 2, which is even and takes 35% trim; at v = 0.02 it is
                // 1 and stays the main colour.
                var a = MathF.Floor(u * 16f) + MathF.Floor(v * 20f);
                c = Paint.Mix(c, style.Trim, a % 2 == 0 ? 0.35f : 0f);
                break;
        }
        return c * weave;
    }

    /// <summary>
    /// Keyed by body kind alone and also used as its own lock, so read or write it only while
    /// holding that lock. Coats and trousers of one kind share the material, and a change to it
    /// shows on all of them.
    /// </summary>
    private static readonly Dictionary<BodyKind, Material> s_Skin = [];

    /// <summary>The shared bare-skin material of a body, named as the assembler looks it up.</summary>
    public static Material SkinMaterial(BodyMeasures body)
    {
        lock (s_Skin)
        {
            if (s_Skin.TryGetValue(body.Kind, out var material))
                return material;
            // For the female body this gives "hum_f01_body_000_bs_001". Painting happens inside
            // the lock, so two threads cannot both make the material for one kind.
            var name = $"hum_{body.Code}_body_000_bs_001";
            var texture = Paint.Texture(name, 128, (u, v) =>
                HeadStyle.Warm * (0.97f + 0.05f * Paint.Noise(u * 40f, v * 40f)));
            material = new Material(Shader.Standard) { Name = name, MainTexture = texture, Color = Color.White };
            s_Skin[body.Kind] = material;
            return material;
        }
    }
}
