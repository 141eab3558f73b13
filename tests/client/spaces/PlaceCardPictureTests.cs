/*
 * Renders the place pictures into a temporary folder, checks each file's size and brightness, and
 * copies it to the artifacts folder for people to look at. One picture is then drawn a second time
 * to show that the output repeats exactly. The loop has a manual clock, so a render task moves on
 * only while Run steps it.
 */
using System.Diagnostics;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Spaces;

/// <summary>Renders the card pictures of every place, as the program publishes them, into artifacts/spaces/pictures.</summary>
public sealed class PlaceCardPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// The random part of the name keeps runs at the same time from writing into each other's
    /// folder.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-pictures-" + Guid.NewGuid().ToString("N"));
    private NativeWindow? m_Window;

    public PlaceCardPictureTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        // A case that stops before rendering leaves no folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    [WindowFact]
    public void Every_named_picture_is_a_lit_render_of_its_place_and_the_same_each_time()
    {
        m_Window = NativeWindow.Create("pictures", 320, 200);
        var watch = Stopwatch.StartNew();
        Run(PlacePictures.RenderAsync(m_Folder));
        var seconds = watch.Elapsed.TotalSeconds;

        var artifacts = ArtifactFolder();
        foreach (var picture in PlacePictures.All)
        {
            var file = Path.Combine(m_Folder, picture.RelativePath);
            Assert.True(File.Exists(file), picture.RelativePath);
            // The 1 by 1 size is only a start: LoadImage takes the size from the file, so the next
            // check measures the picture itself.
            var texture = new Texture2D(1, 1);
            Assert.True(texture.LoadImage(File.ReadAllBytes(file)));
            Assert.Equal((PlacePictures.Width, PlacePictures.Height), (texture.Width, texture.Height));
            var mean = texture.GetPixels().Average(c => c.Luminance());
            // A mean outside this range points to a picture that is nearly black or washed out,
            // which the size check would not notice.
            Assert.InRange(mean, 0.2f, 0.85f);
            // The path becomes a flat name, so content/spaces/plaza.png is saved as
            // content_spaces_plaza.png and needs no subfolders.
            File.Copy(file, Path.Combine(artifacts, picture.RelativePath.Replace('/', '_')), overwrite: true);
        }
        File.WriteAllText(Path.Combine(artifacts, "render-seconds.txt"), $"{seconds:F2}\n");

        // Drawn again, a picture comes out byte for byte the same.
        var plaza = Path.Combine(m_Folder, "content/spaces/plaza.png");
        // The bytes are read before the second render, because that one writes to the same file.
        var first = File.ReadAllBytes(plaza);
        Run(PlacePictures.RenderAsync(m_Folder, p => p.RelativePath == "content/spaces/plaza.png"));
        Assert.Equal(first, File.ReadAllBytes(plaza));
    }

    private void Run(Task task)
    {
        // The limit of 400 steps of 0.016 seconds is 6.4 seconds on the loop's clock. GetResult
        // then rethrows a failed render's own exception, so the test fails with the real cause.
        for (var i = 0; i < 400 && !task.IsCompleted; i++)
            m_Loop.Step(0.016f);
        task.GetAwaiter().GetResult();
    }

    private static string ArtifactFolder()
    {
        var folder = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one that holds Tivra.slnx. At the root
        // GetDirectoryName returns null, which ends the search, and the current folder is used.
        while (folder is not null && !File.Exists(Path.Combine(folder, "Tivra.slnx")))
            folder = Path.GetDirectoryName(folder);
        var target = Path.Combine(folder ?? ".", "artifacts", "spaces", "pictures");
        Directory.CreateDirectory(target);
        return target;
    }
}
