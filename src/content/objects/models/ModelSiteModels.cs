/*
 * Describes each model as a row of data plus a delegate that adds coloured boxes, cylinders and
 * spheres to a GlbBuilder. The table is filled once, when the class is initialised, but no
 * geometry exists until Archive or Counts runs the delegate on a new builder. RenderThumbnail does
 * not use that geometry: it paints a flat picture with SkiaSharp from the model's category, Uid
 * and name. Calls share no mutable state, as each makes its own builder or surface. The order of
 * Categories matters beyond display, because it also picks a thumbnail's backdrop.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Tivra.Content.Objects;

/// <summary>
/// The models the model site's stand-in offers: about thirty small coloured models in five categories, each with
/// its binary glTF archive and thumbnails drawn here. One is marked removed (the site answers 404 for it) and one
/// has more faces than the library's search allows, so that both edges are there to be met.
/// </summary>
public static class ModelSiteModels
{
    public const string Folder = "models";
    public const string CatalogFile = "catalog.json";

    /// <summary>Changes whenever a model or thumbnail is made differently, so published files are made again.</summary>
    public const string Version = "1";

    /// <summary>The category slugs, in the order the library shows them.</summary>
    public static IReadOnlyList<(string Slug, string Name)> Categories { get; } =
    [
        ("furniture-home", "Furniture & Home"),
        ("nature-plants", "Nature & Plants"),
        ("food-drink", "Food & Drink"),
        ("electronics-gadgets", "Electronics & Gadgets"),
        ("cars-vehicles", "Cars & Vehicles"),
    ];

    /// <summary>One model as the site describes it, and how its archive is built.</summary>
    public sealed record Model(string Name, string Category, string Author, string License, int Likes,
        Action<GlbBuilder> Shape, bool Removed = false, bool SmallThumbnailOnly = false)
    {
        /// <summary>32 lower-case hex digits, fixed by the name.</summary>
        public string Uid { get; } = Convert.ToHexStringLower(
            SHA256.HashData(Encoding.UTF8.GetBytes("tivra-model/" + Name))[..16]);

        /// <summary>
        /// Runs Shape on a new builder, then has the builder turn the gathered parts into bytes
        /// under the model's name. The result is not kept, so every call does the whole build
        /// again.
        /// </summary>
        public byte[] Archive()
        {
            var builder = new GlbBuilder();
            Shape(builder);
            return builder.Build(Name);
        }

        /// <summary>
        /// Gets its numbers from the same Shape delegate that Archive uses, so they follow a change
        /// to the model with no second table to keep in step. Build is not called: the counts come
        /// from what the builder has gathered, not from a finished archive.
        /// </summary>
        public (int Faces, int Vertices) Counts()
        {
            var builder = new GlbBuilder();
            Shape(builder);
            return (builder.FaceCount, builder.VertexCount);
        }

        /// <summary>Thumbnail sizes, largest first, as the site lists them.</summary>
        public IReadOnlyList<(int Width, int Height)> ThumbnailSizes => SmallThumbnailOnly
            ? [(200, 112)]
            : [(480, 270), (256, 144)];
    }

    /// <summary>
    /// Splits a 0xRRGGBB number into red, green and blue from 0 to 1, with alpha fixed at 1. The
    /// desk lamp's 0xe0b040 gives 224/255, 176/255 and 64/255, about (0.88, 0.69, 0.25, 1). Bits
    /// above the lowest 24 are masked away, so an alpha byte put in front would have no effect.
    /// </summary>
    private static Vector4 C(uint rgb) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Category must be one of the slugs in Categories, or the thumbnail falls back to the first
    /// backdrop. Name must be unique, since Uid is hashed from it; renaming a model gives it a new
    /// Uid and so possibly another hue. The figures fit boxes and spheres placed by their middle
    /// and cylinders by the centre of their base: the chair's legs, 0.42 high at y 0.21, reach from
    /// 0 to 0.42, while the floor lamp's pole starts at 0.03, on top of its 0.03 high base.
    /// </summary>
    public static IReadOnlyList<Model> All { get; } =
    [
        new("Desk Lamp", "furniture-home", "Mara Lindqvist", "by", 412, b => b
            .Cylinder("Base", V(0, 0, 0), 0.15f, 0.15f, 0.03f, 20, C(0x303030))
            .Cylinder("Arm", V(0, 0.03f, 0), 0.015f, 0.015f, 0.4f, 10, C(0x909090))
            .Cylinder("Shade", V(0, 0.33f, 0), 0.16f, 0.06f, 0.14f, 20, C(0xe0b040))),
        new("Floor Lamp", "furniture-home", "Mara Lindqvist", "cc0", 298, b => b
            .Cylinder("Base", V(0, 0, 0), 0.2f, 0.2f, 0.03f, 20, C(0x202020))
            .Cylinder("Pole", V(0, 0.03f, 0), 0.02f, 0.02f, 1.5f, 10, C(0xb0b0b0))
            .Cylinder("Shade", V(0, 1.4f, 0), 0.25f, 0.15f, 0.3f, 24, C(0xf4e6c8))),
        new("Wooden Chair", "furniture-home", "Tomas Ferreira", "by-sa", 255, b => b
            .Box("Seat", V(0, 0.45f, 0), V(0.45f, 0.05f, 0.45f), C(0x9a6a3a))
            .Box("Back", V(0, 0.75f, -0.2f), V(0.45f, 0.55f, 0.05f), C(0x8a5a2a))
            .Box("Leg1", V(-0.2f, 0.21f, -0.2f), V(0.04f, 0.42f, 0.04f), C(0x6a4a2a))
            .Box("Leg2", V(0.2f, 0.21f, -0.2f), V(0.04f, 0.42f, 0.04f), C(0x6a4a2a))
            .Box("Leg3", V(-0.2f, 0.21f, 0.2f), V(0.04f, 0.42f, 0.04f), C(0x6a4a2a))
            .Box("Leg4", V(0.2f, 0.21f, 0.2f), V(0.04f, 0.42f, 0.04f), C(0x6a4a2a))),
        new("Round Table", "furniture-home", "Tomas Ferreira", "by", 190, b => b
            .Cylinder("Top", V(0, 0.72f, 0), 0.6f, 0.6f, 0.04f, 32, C(0xc08850))
            .Cylinder("Stem", V(0, 0.05f, 0), 0.05f, 0.05f, 0.67f, 12, C(0x505050))
            .Cylinder("Foot", V(0, 0, 0), 0.3f, 0.3f, 0.05f, 24, C(0x404040))),
        new("Bookshelf", "furniture-home", "Ines Okafor", "by-nd", 143, b => b
            .Box("Frame", V(0, 0.9f, 0), V(0.8f, 1.8f, 0.3f), C(0x7a5230))
            .Box("Books1", V(-0.1f, 1.3f, 0.05f), V(0.5f, 0.25f, 0.22f), C(0x2050a0))
            .Box("Books2", V(0.1f, 0.7f, 0.05f), V(0.55f, 0.25f, 0.22f), C(0xa03020))),
        new("Sofa", "furniture-home", "Ines Okafor", "cc0", 120, b => b
            .Box("Seat", V(0, 0.25f, 0), V(1.8f, 0.4f, 0.8f), C(0x3a6a8a))
            .Box("Back", V(0, 0.65f, -0.32f), V(1.8f, 0.5f, 0.16f), C(0x346080))
            .Box("ArmL", V(-0.85f, 0.45f, 0), V(0.14f, 0.4f, 0.8f), C(0x2e5670))
            .Box("ArmR", V(0.85f, 0.45f, 0), V(0.14f, 0.4f, 0.8f), C(0x2e5670))),
        new("Pine Tree", "nature-plants", "Aiko Brandt", "cc0", 520, b => b
            .Cylinder("Trunk", V(0, 0, 0), 0.12f, 0.1f, 0.6f, 12, C(0x6a4020))
            .Cylinder("Lower", V(0, 0.5f, 0), 0.7f, 0f, 1.0f, 20, C(0x2a6a30))
            .Cylinder("Upper", V(0, 1.1f, 0), 0.5f, 0f, 0.9f, 20, C(0x2f7a36))),
        new("Potted Cactus", "nature-plants", "Aiko Brandt", "by", 333, b => b
            .Cylinder("Pot", V(0, 0, 0), 0.14f, 0.18f, 0.22f, 20, C(0xc0603a))
            .Cylinder("Stem", V(0, 0.22f, 0), 0.08f, 0.07f, 0.45f, 14, C(0x3a8a40))
            .Sphere("Top", V(0, 0.67f, 0), 0.07f, 8, 14, C(0x3a8a40))),
        new("Mushroom", "nature-plants", "Aiko Brandt", "by-sa", 88, b => b
            .Cylinder("Stalk", V(0, 0, 0), 0.06f, 0.05f, 0.2f, 12, C(0xf0ead8))
            .Sphere("Cap", V(0, 0.2f, 0), 0.14f, 8, 16, C(0xc02020)), SmallThumbnailOnly: true),
        new("Rock", "nature-plants", "</link><link=file:///x>", "cc0", 61, b => b
            .Sphere("Stone", V(0, 0.2f, 0), 0.3f, 6, 9, C(0x808080))),
        new("Flower Pot", "nature-plants", "Lena Marsh", "by", 175, b => b
            .Cylinder("Pot", V(0, 0, 0), 0.12f, 0.16f, 0.2f, 20, C(0x905030))
            .Cylinder("Stem", V(0, 0.2f, 0), 0.01f, 0.01f, 0.3f, 6, C(0x30a030))
            .Sphere("Bloom", V(0, 0.52f, 0), 0.06f, 8, 12, C(0xf060a0))),
        new("Bush", "nature-plants", "Lena Marsh", "cc0", 97, b => b
            .Sphere("Left", V(-0.2f, 0.25f, 0), 0.3f, 8, 12, C(0x3a7a30))
            .Sphere("Right", V(0.2f, 0.3f, 0), 0.32f, 8, 12, C(0x3f8a36))),
        new("Coffee Cup", "food-drink", "Pablo Reyes", "by", 260, b => b
            .Cylinder("Cup", V(0, 0, 0), 0.05f, 0.06f, 0.1f, 20, C(0xf4f4f4))
            .Cylinder("Coffee", V(0, 0.095f, 0), 0.055f, 0.055f, 0.004f, 20, C(0x4a2a10))),
        new("Apple", "food-drink", "Pablo Reyes", "cc0", 210, b => b
            .Sphere("Fruit", V(0, 0.08f, 0), 0.08f, 10, 16, C(0xc02a20))
            .Cylinder("Stalk", V(0, 0.15f, 0), 0.006f, 0.004f, 0.04f, 6, C(0x5a3a1a))),
        new("Cake", "food-drink", "Pablo Reyes", "by-sa", 188, b => b
            .Cylinder("Sponge", V(0, 0, 0), 0.2f, 0.2f, 0.12f, 28, C(0xe8c890))
            .Cylinder("Icing", V(0, 0.12f, 0), 0.2f, 0.19f, 0.03f, 28, C(0xf8e0f0))
            .Cylinder("Candle", V(0, 0.15f, 0), 0.01f, 0.01f, 0.08f, 8, C(0x60a0f0))),
        new("Bottle", "food-drink", "Noor Haddad", "by", 77, b => b
            .Cylinder("Body", V(0, 0, 0), 0.05f, 0.05f, 0.2f, 16, C(0x2a7a4a))
            .Cylinder("Neck", V(0, 0.2f, 0), 0.05f, 0.015f, 0.1f, 16, C(0x2a7a4a))),
        new("Donut", "food-drink", "Noor Haddad", "cc0", 301, b => b
            .Cylinder("Ring", V(0, 0, 0), 0.1f, 0.1f, 0.04f, 24, C(0xd0a060))
            .Cylinder("Glaze", V(0, 0.04f, 0), 0.1f, 0.09f, 0.01f, 24, C(0xf070a0))),
        new("Burger", "food-drink", "Noor Haddad", "by-nd", 156, b => b
            .Cylinder("Bun", V(0, 0, 0), 0.1f, 0.1f, 0.03f, 20, C(0xd09050))
            .Cylinder("Patty", V(0, 0.03f, 0), 0.105f, 0.105f, 0.03f, 20, C(0x5a3018))
            .Sphere("Top", V(0, 0.07f, 0), 0.1f, 6, 20, C(0xd8a060))),
        new("Desk Monitor", "electronics-gadgets", "Kai Nakamura", "by", 230, b => b
            .Box("Screen", V(0, 0.35f, 0), V(0.6f, 0.36f, 0.03f), C(0x101418))
            .Box("Stand", V(0, 0.1f, -0.02f), V(0.05f, 0.2f, 0.05f), C(0x404040))
            .Box("Foot", V(0, 0.01f, -0.02f), V(0.25f, 0.02f, 0.18f), C(0x404040))),
        new("Speaker", "electronics-gadgets", "Kai Nakamura", "cc0", 140, b => b
            .Box("Cabinet", V(0, 0.2f, 0), V(0.22f, 0.4f, 0.22f), C(0x222222))
            .Cylinder("Cone", V(0, 0.24f, 0.111f), 0.07f, 0.03f, 0.01f, 16, C(0x606060))),
        new("Robot", "electronics-gadgets", "Kai Nakamura", "by-sa", 480, b => b
            .Box("Body", V(0, 0.35f, 0), V(0.3f, 0.35f, 0.2f), C(0xa0a8b0))
            .Box("Head", V(0, 0.62f, 0), V(0.2f, 0.16f, 0.16f), C(0xb8c0c8))
            .Box("LegL", V(-0.08f, 0.09f, 0), V(0.08f, 0.18f, 0.08f), C(0x707880))
            .Box("LegR", V(0.08f, 0.09f, 0), V(0.08f, 0.18f, 0.08f), C(0x707880))),
        new("Radio", "electronics-gadgets", "Sofia Brennan", "by", 66, b => b
            .Box("Case", V(0, 0.12f, 0), V(0.36f, 0.22f, 0.12f), C(0x8a2a2a))
            .Cylinder("Dial", V(0.1f, 0.12f, 0.06f), 0.03f, 0.03f, 0.01f, 12, C(0xe0d0a0))),
        new("Lava Lamp", "electronics-gadgets", "Sofia Brennan", "cc0", 199, b => b
            .Cylinder("Base", V(0, 0, 0), 0.08f, 0.05f, 0.12f, 18, C(0x404050))
            .Cylinder("Glass", V(0, 0.12f, 0), 0.05f, 0.03f, 0.3f, 18, C(0xf06020))),
        new("Disco Ball", "electronics-gadgets", "Sofia Brennan", "by", 999, b => b
            .Sphere("Mirror", V(0, 0.5f, 0), 0.4f, 90, 100, C(0xd0d8e0))),
        new("Toy Car", "cars-vehicles", "Rafael Costa", "cc0", 350, b => b
            .Box("Body", V(0, 0.12f, 0), V(0.5f, 0.12f, 0.25f), C(0xd02a2a))
            .Box("Cabin", V(-0.03f, 0.22f, 0), V(0.25f, 0.1f, 0.22f), C(0xe8e8f0))
            .Cylinder("Wheel", V(0.15f, 0, 0.13f), 0.06f, 0.06f, 0.02f, 14, C(0x151515))
            .Cylinder("Wheel2", V(-0.15f, 0, 0.13f), 0.06f, 0.06f, 0.02f, 14, C(0x151515))),
        new("Rocket", "cars-vehicles", "Rafael Costa", "by", 277, b => b
            .Cylinder("Hull", V(0, 0.1f, 0), 0.12f, 0.12f, 0.8f, 20, C(0xe8e8e8))
            .Cylinder("Nose", V(0, 0.9f, 0), 0.12f, 0f, 0.3f, 20, C(0xd03030))
            .Cylinder("Nozzle", V(0, 0, 0), 0.06f, 0.1f, 0.1f, 16, C(0x404040))),
        new("Boat", "cars-vehicles", "Rafael Costa", "by-sa", 101, b => b
            .Box("Hull", V(0, 0.1f, 0), V(1.0f, 0.2f, 0.4f), C(0xf0f0f0))
            .Box("Cabin", V(-0.1f, 0.3f, 0), V(0.4f, 0.2f, 0.3f), C(0x2a5a9a))),
        new("Truck", "cars-vehicles", "Helga Strand", "cc0", 90, b => b
            .Box("Cargo", V(-0.15f, 0.3f, 0), V(0.7f, 0.4f, 0.35f), C(0x3a7a3a))
            .Box("Cab", V(0.35f, 0.25f, 0), V(0.25f, 0.3f, 0.33f), C(0xe0c030))),
        new("Train Engine", "cars-vehicles", "Helga Strand", "by", 133, b => b
            .Box("Cab", V(-0.25f, 0.35f, 0), V(0.3f, 0.4f, 0.3f), C(0x202a60))
            .Cylinder("Boiler", V(0.05f, 0.2f, 0), 0.14f, 0.14f, 0.3f, 18, C(0x303848))
            .Cylinder("Chimney", V(0.2f, 0.34f, 0), 0.04f, 0.05f, 0.12f, 10, C(0x151515))),
        new("Hot Air Balloon", "cars-vehicles", "Helga Strand", "cc0", 65, b => b
            .Sphere("Envelope", V(0, 1.0f, 0), 0.6f, 10, 16, C(0xf0a020))
            .Box("Basket", V(0, 0.1f, 0), V(0.3f, 0.2f, 0.3f), C(0x8a6a3a)), Removed: true),
    ];

    /// <summary>The thumbnail as a PNG: the category's backdrop, a disc in the model's own hue, and its name.</summary>
    public static byte[] RenderThumbnail(Model model, int width, int height)
    {
        // The category's place in the list is also its place among the backdrops below. An unknown
        // slug gives -1 here, not an exception.
        var index = Categories.Select(c => c.Slug).ToList().IndexOf(model.Category);
        // One colour per category in the order of Categories, so the two lists have to be
        // reordered together: furniture-home at 0 takes the first and cars-vehicles at 4 the last.
        SKColor[] backdrops = [new(0xd8, 0xc8, 0xb0), new(0xc0, 0xdc, 0xc0), new(0xf0, 0xd0, 0xc0),
            new(0xc8, 0xd0, 0xe8), new(0xd8, 0xd8, 0xd8)];
        // The surface, paints, font, image and data hold native memory, hence the using on each;
        // they are released in reverse order when the method returns.
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        // Max turns the -1 of an unknown category into 0, and the remainder keeps the index inside
        // the array should categories outnumber colours: a sixth one, at index 5, would wrap round
        // to 0.
        canvas.Clear(backdrops[Math.Max(index, 0) % backdrops.Length]);
        // Mixes the character codes of the first two hex digits into an angle from 0 to 359, so a
        // model keeps its hue from run to run. A Uid starting "3a" gives 51 * 31 + 97 * 7 = 2260,
        // and 2260 % 360 = 100, a green. Only two digits count, so different models may share a
        // hue.
        var hue = (uint)(model.Uid[0] * 31 + model.Uid[1] * 7) % 360;
        using var shape = new SKPaint { Color = SKColor.FromHsv(hue, 60, 70), IsAntialias = true };
        // The disc and the lettering scale with the shorter side, which keeps the layout alike at
        // each thumbnail size. At 480 by 270 that side is 270: a disc of radius 75.6 around (240,
        // 113.4) and a font size of 29.7.
        var size = Math.Min(width, height);
        canvas.DrawCircle(width / 2f, height * 0.42f, size * 0.28f, shape);
        using var font = new SKFont(SKTypeface.Default, size * 0.11f);
        using var text = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        // The y given is the text's baseline, here 243 of 270. The disc's lower edge lies at 0.42
        // + 0.28 = 0.7 of the height in a landscape picture, so the name stays below it.
        canvas.DrawText(model.Name, width / 2f, height * 0.9f, SKTextAlign.Center, font, text);
        // Has to follow the last draw call, since the snapshot holds the surface as it stands at
        // this moment.
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the encoded bytes into a managed array, which outlives the native data released
        // on return.
        return data.ToArray();
    }
}
