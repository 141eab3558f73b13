/*
 * Turns uploaded files into viewer records with TryToCreateMediaInfo, then parses the JSON back to
 * check what the viewers would read. Uploaded and Pdf supply real bytes on disk, because the
 * descriptions read size and orientation from the file itself. Each test gets its own temporary
 * folder and the fake user Ana, whose id and name appear in the records as owner and creator.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Tests.Services;
using Tivra.Engine.Binding;
using Tivra.Tests.Shared;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>
/// An uploaded file becomes its viewer's record: pictures keep their size and EXIF turn, PNGs go unframed,
/// and a file whose description was never read makes none.
/// </summary>
public sealed class SharedAssetRecordTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-record-").FullName;

    public SharedAssetRecordTests() => Context.Application.Container.Register<IUserService>(new Ana());

    /// <summary>
    /// The container outlives the test, so the fake user has to be taken out again.
    /// </summary>
    public void Dispose()
    {
        Context.Application.Container.Unregister<IUserService>();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// EXIF 3, 6 and 8 are plain turns and map to a rotation. 2 and 5 involve mirroring, which a
    /// turn alone cannot express, so they become Unknown; 0 counts as Normal.
    /// </summary>
    [Theory]
    [InlineData(0, ImageOrientation.Normal)]
    [InlineData(1, ImageOrientation.Normal)]
    [InlineData(3, ImageOrientation.Rotate180)]
    [InlineData(6, ImageOrientation.Rotate90)]
    [InlineData(8, ImageOrientation.Rotate270)]
    [InlineData(2, ImageOrientation.Unknown)]
    [InlineData(5, ImageOrientation.Unknown)]
    public void A_picture_s_record_names_its_stored_size_and_the_turn_its_exif_orientation_asks(int exif,
        ImageOrientation expected)
    {
        var data = Uploaded("photo.jpg", ExifJpeg.Create(40, 10, exif));

        Assert.True(data.TryToCreateMediaInfo(out var json));

        var record = ImageViewerInfo.Read(json);
        // The size stays as stored: with EXIF 6 the record still says 40 by 10, not 10 by 40, and
        // leaves the turn to the orientation value.
        Assert.Equal((40, 10, expected), (record.ImageInfo!.Width, record.ImageInfo.Height,
            record.ImageInfo.ImageOrientation));
        Assert.Equal(("ana-id", "Ana", true), (record.OwnerID, record.Description!.CreatorName, record.HasFrame));
        Assert.Equal("https://cdn.tivra.test/a/photo.jpg", record.ImageInfo.AssetURL);
    }

    [Fact]
    public void A_png_is_unframed_and_a_file_without_its_description_or_address_makes_no_record()
    {
        var png = Uploaded("clear.png", TinyPng.Bytes);
        // Shares the PNG's asset and path but has no description added, so the missing description
        // is the only reason for its failure.
        var unread = new SharedAssetData(ObjectType.Image, png.AssetInfo)
        {
            FileInfo = new FileInfo(png.FileInfo!.Path),
        };
        var nowhere = Uploaded("photo.jpg", ExifJpeg.Create(4, 4, 0));
        nowhere.AssetInfo!.AssetUrl = null;

        Assert.True(png.TryToCreateMediaInfo(out var json));
        Assert.False(ImageViewerInfo.Read(json).HasFrame);
        Assert.False(unread.TryToCreateMediaInfo(out var none));
        // On failure the out value is an empty string, not null.
        Assert.Equal(string.Empty, none);
        Assert.False(nowhere.TryToCreateMediaInfo(out _));
    }

    [Fact]
    public void A_document_s_record_starts_at_its_first_page_with_that_page_s_size_and_a_pdf_rule_makes_none()
    {
        var path = Path.Combine(m_Folder, "pages.pdf");
        File.WriteAllBytes(path, Pdf(600, 800));
        var file = new FileInfo(path);
        var description = new PortableDocumentFormatDescription();
        description.Update(path);
        file.AddProperty(description);
        var asset = new CloudAssetInfo { AssetId = "d1", AssetUrl = "https://cdn.tivra.test/a/pages.pdf" };
        // Both use the same asset and file, so only the object type decides: PDFLocal makes a
        // record and PDF does not.
        var local = new SharedAssetData(ObjectType.PDFLocal, asset) { FileInfo = file };
        var remote = new SharedAssetData(ObjectType.PDF, asset) { FileInfo = file };

        Assert.True(local.TryToCreateMediaInfo(out var json));
        var record = PortableDocumentFormatViewerInfo.Read(json).DocumentInfo!;
        // The page index counts from 0, so 0 is the first page, and the size is that page's own.
        Assert.Equal((600, 800, 0, "https://cdn.tivra.test/a/pages.pdf"),
            (record.Width, record.Height, record.CurrentPageIndex, record.AssetURL));
        Assert.False(remote.TryToCreateMediaInfo(out _));
    }

    [Fact]
    public void A_sky_needs_no_description_and_names_its_panorama_and_thumbnail()
    {
        var asset = new CloudAssetInfo
        {
            AssetUrl = "https://cdn.tivra.test/a/sky.JPG",
            ThumbnailUrl = "https://cdn.tivra.test/a/sky_thumbnail.png",
        };
        // The path does not exist, which shows that a sky's record is made from the asset's
        // addresses without opening the file.
        var sky = new SharedAssetData(ObjectType.Skybox, asset) { FileInfo = new FileInfo("/nowhere/sky.JPG") };

        Assert.True(sky.TryToCreateMediaInfo(out var json));

        var record = new SkyboxViewerInfo(json);
        Assert.Equal(("ana-id", asset.AssetUrl, asset.ThumbnailUrl), (record.OwnerID, record.Info!.Url,
            record.Info.Thumbnail));
    }

    private static byte[] Pdf(int width, int height)
    {
        using var stream = new MemoryStream();
        // The inner block closes the document before the bytes are taken, since the PDF is
        // complete only once it is closed. The result is one blank page of the given size.
        using (var document = SkiaSharp.SKDocument.CreatePdf(stream))
        {
            document.BeginPage(width, height);
            document.EndPage();
            document.Close();
        }
        return stream.ToArray();
    }

    private SharedAssetData Uploaded(string name, byte[] bytes)
    {
        var path = Path.Combine(m_Folder, name);
        // The file must be written before Update, which reads it by path. The name also ends the
        // asset's address, so tests can predict the URL.
        File.WriteAllBytes(path, bytes);
        var file = new FileInfo(path);
        var description = new ImageDescription();
        description.Update(path);
        file.AddProperty(description);
        var asset = new CloudAssetInfo { AssetId = "a1", AssetUrl = "https://cdn.tivra.test/a/" + name };
        return new SharedAssetData(ObjectType.Image, asset) { FileInfo = file };
    }

    private sealed class Ana : UserServiceDouble
    {
        public override string? GetXRSocialId() => "ana-id";

        public override string? GetNickName() => "Ana";
    }
}
