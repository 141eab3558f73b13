using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens;

/// <summary>Keeps what a real window shows as a picture under the repository's artifacts folder.</summary>
internal static class WindowPictures
{
    /// <summary>
    /// Captures the frame, presents it and writes it as artifacts/<paramref name="folder"/>/<paramref name="name"/>;
    /// the folder may hold several levels ("screens/room"). Returns the picture, for checks on its pixels.
    /// </summary>
    public static Texture2D Save(NativeWindow window, string folder, string name)
    {
        var picture = Screenshot.Capture();
        window.Present();
        var directory = Artifacts.Folder(folder);
        File.WriteAllBytes(Path.Combine(directory, name), picture.EncodeToPng());
        return picture;
    }

    /// <summary>
    /// Fails unless the picture shows a drawn screen: not one colour all over (the window's black among them), and
    /// with the many shades that text and edges leave.
    /// </summary>
    public static void AssertDrawn(Texture2D picture, string what)
    {
        var counts = new Dictionary<Color32, int>();
        foreach (var pixel in picture.GetPixels32())
            counts[pixel with { A = 255 }] = counts.GetValueOrDefault(pixel with { A = 255 }) + 1;
        var (most, count) = counts.MaxBy(pair => pair.Value);
        var share = count / (float)(picture.Width * picture.Height);
        Assert.True(share < 0.97f && counts.Count >= 50,
            $"{what} looks blank: {counts.Count} colours, {share:P0} of it {most}");
    }
}
