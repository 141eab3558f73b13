/*
 * Checks which place pictures Stale reports as needing to be drawn, without drawing any. The test
 * builds up the folder by hand, from empty to complete and stamped, then spoils it in two ways:
 * one picture deleted, and a stamp from another version.
 */
using Tivra.Content.Spaces;

namespace Tivra.Desktop.Tests;

public sealed class PlacePicturePublisherTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the first Stale call meets a folder that does not exist and must
    /// report every picture.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public void Pictures_are_drawn_again_only_when_missing_or_drawn_by_another_build_of_the_places()
    {
        // A new folder: everything, including every picture the seeded records name.
        Assert.Equal(PlacePictures.All.Count, PlacePicturePublisher.Stale(m_Data).Count);
        Assert.Contains(PlacePictures.All, p => p.RelativePath == "content/spaces/plaza.png");
        Assert.Contains(PlacePictures.All, p => p.RelativePath == "content/spaces/hall-b.png");
        Assert.Contains(PlacePictures.All, p => p.RelativePath == "content/groups/tradeshow.png");
        Assert.Contains(PlacePictures.All, p => p.RelativePath == "content/events/opening-night.png");

        foreach (var picture in PlacePictures.All)
            Write(picture.RelativePath, "png");
        // Pictures without the stamp are from a run cut short: all again.
        Assert.Equal(PlacePictures.All.Count, PlacePicturePublisher.Stale(m_Data).Count);

        // The stamp holds the version of the places the pictures were drawn from; once it matches
        // and the files exist, nothing is stale.
        Write(PlacePicturePublisher.StampPath, PlacePictures.Version);
        Assert.Empty(PlacePicturePublisher.Stale(m_Data));

        File.Delete(Path.Combine(m_Data, "cdn", "content", "spaces", "cafe.png"));
        Assert.Equal(["content/spaces/cafe.png"], PlacePicturePublisher.Stale(m_Data).Select(p => p.RelativePath));

        // A different stamp makes every picture stale, including those whose files are present.
        Write(PlacePicturePublisher.StampPath, "another build");
        Assert.Equal(PlacePictures.All.Count, PlacePicturePublisher.Stale(m_Data).Count);
    }

    /// <summary>
    /// Writes below cdn, creating parent folders as needed. The pictures get the text "png" and no
    /// image data, so the test relies on Stale judging by presence and stamp, not by content.
    /// </summary>
    private void Write(string relative, string text)
    {
        var file = Path.Combine(m_Data, "cdn", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
