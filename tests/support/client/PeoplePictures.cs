using System.Numerics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests;

/// <summary>
/// Pictures of people standing in a row of four: each row drawn from the front and from the side, checked, and
/// laid out on one sheet under artifacts/.
/// </summary>
internal static class PeoplePictures
{
    /// <summary>
    /// Shows four people at a time (fronts first, then sides), frames them from 3.4 m, draws each view and hands it
    /// to <paramref name="check"/> with whether it is the side view and which row it shows.
    /// </summary>
    public static List<SKBitmap> FrontAndSide(IReadOnlyList<Node> people, Camera camera, Func<Texture2D> draw,
        Action<Texture2D, bool, int> check)
    {
        var sheets = new List<SKBitmap>();
        foreach (var side in new[] { false, true })
        {
            for (var row = 0; row * 4 < people.Count; row++)
            {
                for (var i = 0; i < people.Count; i++)
                {
                    people[i].SetActive(i / 4 == row);
                    people[i].LocalEulerAngles = new Vector3(0f, side ? 90f : 0f, 0f);
                }
                // Close enough for the nearest level of detail.
                camera.Node.LocalPosition = new Vector3(0f, 1.0f, 3.4f);
                camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
                var picture = draw();
                check(picture, side, row);
                sheets.Add(ToBitmap(picture));
            }
        }
        return sheets;
    }

    /// <summary>Whether the middle of each of the four places shows something other than the sky above it.</summary>
    public static void AssertEachPlaceIsDrawn(Camera camera, Texture2D picture)
    {
        for (var i = 0; i < 4; i++)
        {
            var chest = camera.WorldToScreenPoint(new Vector3((i - 1.5f) * 0.95f, 1.2f, 0f));
            var sky = camera.WorldToScreenPoint(new Vector3((i - 1.5f) * 0.95f, 2.1f, 0f));
            Assert.NotEqual(At(picture, sky), At(picture, chest));
        }
    }

    public static Color At(Texture2D picture, Vector3 screen) =>
        picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1),
            Math.Clamp((int)screen.Y, 0, picture.Height - 1));

    public static SKBitmap ToBitmap(Texture2D texture)
    {
        using var data = SKData.CreateCopy(texture.EncodeToPng());
        return SKBitmap.Decode(data);
    }

    /// <summary>
    /// Lays the parts out in a grid (row by row, or column by column) and saves it as artifacts/FOLDER/NAME.
    /// </summary>
    public static void SaveSheet(List<SKBitmap> parts, string folder, string name, int columns = 2,
        bool byColumn = false)
    {
        int w = parts[0].Width, h = parts[0].Height, rows = (parts.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(w * columns, h * rows);
        using (var canvas = new SKCanvas(sheet))
        {
            for (var i = 0; i < parts.Count; i++)
            {
                var (x, y) = byColumn ? (i / rows, i % rows) : (i % columns, i / columns);
                canvas.DrawImage(SKImage.FromBitmap(parts[i]), x * w, y * h, SKSamplingOptions.Default);
            }
        }
        var target = Artifacts.Folder(folder);
        using var image = SKImage.FromBitmap(sheet);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(target, name), png.ToArray());
    }
}
