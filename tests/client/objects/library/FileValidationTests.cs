/*
 * Runs ObjectLibraryFileHelper over real files generated into a temporary folder. The constructor
 * writes the fixtures, measures one of them to set the PNG size limit and gives the helper its
 * rules through Init; a test that needs other rules calls Init again. Most tests validate through
 * ValidateFilesByExtension, often by way of Single, and compare the reason, the stored extension
 * or the sorting into valid and invalid lists. The rest cover validation by a fixed object type
 * and the reading of page and picture sizes. Dispose deletes the folder with everything in it.
 */
using System.Diagnostics;
using SkiaSharp;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Tests.Shared;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>Picked files are judged by their rule: type, size, pixel size, real content and a readable PDF.</summary>
public sealed class FileValidationTests : IDisposable
{
    /// <summary>
    /// Longest side in pixels that the picture rules accept; the fixtures sit exactly on it or one
    /// pixel above, so an off-by-one in the check shows up.
    /// </summary>
    private const int Limit = 64;
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-validate-").FullName;
    private readonly ObjectLibraryFileHelper m_Helper = new();

    public FileValidationTests()
    {
        Write("square.png", Png(Limit, Limit));
        Write("wide.png", Png(Limit + 1, 8));
        Write("tall.jpg", Jpeg(8, Limit + 1));
        Write("photo.jpg", Jpeg(Limit, 16));
        Write("photo-named.png", Jpeg(Limit, 16));
        Write("text.png", "not a picture at all"u8.ToArray());
        Write("notes.txt", "plain text"u8.ToArray());
        Write("pages.pdf", Pdf(3));
        // Keeps only the first 200 bytes, so the file starts like a PDF but its end is missing.
        Write("truncated.pdf", Pdf(3)[..200]);
        // Has the opening and closing markers with no pages between them, so looking at the
        // markers alone is not enough to refuse it.
        Write("hollow.pdf", "%PDF-1.7\n%%EOF\n"u8.ToArray());
        // Reads pages.pdf from the disk, so it must come after that file is written.
        Encrypt("pages.pdf", "locked.pdf");
        Write("clip.mp4", Mp4Header("isom"));
        Write("clip.mkv", [0x1A, 0x45, 0xDF, 0xA3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        // The PNG limit is the measured length of square.png, which places that file exactly on
        // the boundary. The measurement has to follow the writing of the fixture and precede Init.
        var size = new System.IO.FileInfo(At("square.png")).Length;
        m_Helper.Init(Settings((int)size, Limit));
    }

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>
    /// wide.png is 65 by 8 and tall.jpg 8 by 65, so each side is tested alone. notes.txt is refused
    /// because no rule names its extension, while clip.mkv has a rule and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("square.png", FileNotSupportedReason.OK, ".png")]
    [InlineData("wide.png", FileNotSupportedReason.UploadImageDimensionsExceeded, ".png")]
    [InlineData("tall.jpg", FileNotSupportedReason.UploadImageDimensionsExceeded, ".jpg")]
    [InlineData("text.png", FileNotSupportedReason.InvalidFileFormat, ".png")]
    [InlineData("notes.txt", FileNotSupportedReason.InvalidFileFormat, ".txt")]
    // A JPEG named ".png" is kept and stored as ".jpg", judged by the ".jpg" rule.
    [InlineData("photo-named.png", FileNotSupportedReason.OK, ".jpg")]
    [InlineData("pages.pdf", FileNotSupportedReason.OK, ".pdf")]
    [InlineData("locked.pdf", FileNotSupportedReason.NotSupportProtectedFile, ".pdf")]
    [InlineData("truncated.pdf", FileNotSupportedReason.InvalidFileFormat, ".pdf")]
    [InlineData("hollow.pdf", FileNotSupportedReason.InvalidFileFormat, ".pdf")]
    [InlineData("clip.mp4", FileNotSupportedReason.OK, ".mp4")]
    [InlineData("clip.mkv", FileNotSupportedReason.InvalidFileFormat, ".mkv")]
    [InlineData("missing.png", FileNotSupportedReason.LoadFileFail, ".png")]
    public async Task A_picked_file_gets_the_reason_its_rule_gives(string name, FileNotSupportedReason reason,
        string storedExtension)
    {
        var result = await Single(name);

        // The error is filled in even for an accepted file, with the reason OK, and its path keeps
        // the picked name even where the stored extension was corrected.
        Assert.Equal(new NotSupportError(At(name), reason), result.Error);
        Assert.Equal(reason != FileNotSupportedReason.OK, result.IsError);
        Assert.Equal(storedExtension, result.FileInfo.Extension);
        Assert.EndsWith(storedExtension, result.FileInfo.GetAssetFileName());
    }

    [Fact]
    public async Task The_size_limit_lets_a_file_of_its_length_pass_and_refuses_one_byte_more()
    {
        var exact = await Single("square.png");
        // The first result was taken before this write. One appended byte brings the length to the
        // limit plus one and leaves the picture's own bytes untouched, so size is the only thing
        // that changed.
        Write("square.png", [.. File.ReadAllBytes(At("square.png")), 0]);

        Assert.False(exact.IsError);
        Assert.Equal(new System.IO.FileInfo(At("photo.jpg")).Length,
            (await Single("photo.jpg")).FileInfo.FileSize);
        Assert.Equal(FileNotSupportedReason.UploadFileSizeExceeded, (await Single("square.png")).Error.Reason);
    }

    /// <summary>
    /// photo-named.png holds a JPEG, so its extension is corrected to ".jpg", whose rule has been
    /// removed here. The ".png" rule it was picked under must not rescue it, and a limit of 1
    /// &lt;&lt; 20 bytes (1,048,576) rules out size as the cause.
    /// </summary>
    [Fact]
    public async Task A_corrected_extension_without_a_rule_of_its_own_is_refused()
    {
        var settings = Settings(1 << 20, Limit);
        settings.fileInfos = [.. settings.fileInfos.Where(rule => rule.extension != ".jpg")];
        m_Helper.Init(settings);

        Assert.Equal(FileNotSupportedReason.InvalidFileFormat, (await Single("photo-named.png")).Error.Reason);
    }

    [Fact]
    public async Task A_panorama_is_judged_by_the_sky_rule_whatever_its_extension()
    {
        var settings = Settings(1 << 20, Limit);
        // The sky limit is 32 while both pictures are 64 wide. The image rules would accept them,
        // so the refusals prove that the sky rule was used, even for square.png, whose extension
        // that rule does not name.
        settings.fileInfos = [.. settings.fileInfos, Rule(ObjectType.Skybox, ".jpg", 1 << 20, Limit / 2)];
        m_Helper.Init(settings);

        var sky = await m_Helper.ValidateFilesByType([At("square.png"), At("photo.jpg")], ObjectType.Skybox,
            CancellationToken.None);

        Assert.All(sky.InvalidInfos,
            result => Assert.Equal(FileNotSupportedReason.UploadImageDimensionsExceeded, result.Error.Reason));
        Assert.Equal(2, sky.InvalidInfos.Count);
    }

    /// <summary>
    /// Of the five entries, null and the empty string appear in neither list, and the accepted
    /// files keep the order in which they were picked. An empty list yields no result at all rather
    /// than one with empty lists.
    /// </summary>
    [Fact]
    public async Task A_list_is_sorted_in_order_and_empty_entries_are_skipped()
    {
        var files = await m_Helper.ValidateFilesByExtension(
            [At("photo.jpg"), null, "", At("text.png"), At("square.png")], CancellationToken.None);
        var none = await m_Helper.ValidateFilesByExtension([], CancellationToken.None);

        Assert.Equal([At("photo.jpg"), At("square.png")], files.ValidFileInfos!.Select(file => file.Path));
        Assert.Equal([At("text.png")], files.InvalidInfos.Select(result => result.FileInfo.Path));
        Assert.False(none.HasValue);
    }

    [Fact]
    public async Task Properties_are_read_by_the_rule_of_the_extension()
    {
        var document = new FileInfo(At("pages.pdf"));
        var picture = new FileInfo(At("photo.jpg"));
        var broken = new FileInfo(At("truncated.pdf"));

        await m_Helper.UpdateFileProperty(document);
        await m_Helper.UpdateFileProperty(picture);
        await m_Helper.UpdateFileProperty(broken);

        var page = document.GetProperty<PortableDocumentFormatDescription>()!;
        Assert.Equal((600, 800), (page.width, page.height));
        var image = picture.GetProperty<ImageDescription>()!;
        Assert.Equal((Limit, 16, 0), (image.width, image.height, image.orientation));
        // A PDF that cannot be read still receives a description, with a size of 0 by 0, so a
        // caller can't take its presence as proof that the file was readable.
        Assert.Equal((0, 0), (broken.GetProperty<PortableDocumentFormatDescription>()!.width,
            broken.GetProperty<PortableDocumentFormatDescription>()!.height));
        // The picture already got its description from UpdateFileProperty; a second one of the
        // same type is rejected, not replaced.
        Assert.Throws<ArgumentException>(() => picture.AddProperty(new ImageDescription()));
    }

    /// <summary>
    /// Joins both lists before asserting a single entry, so a file that is lost or reported twice
    /// fails here whichever way it was judged.
    /// </summary>
    private async Task<FileValidationResult> Single(string name)
    {
        var files = await m_Helper.ValidateFilesByExtension([At(name)], CancellationToken.None);
        return Assert.Single(files.ValidInfos.Concat(files.InvalidInfos));
    }

    private string At(string name) => Path.Combine(m_Folder, name);

    private void Write(string name, byte[] bytes) => File.WriteAllBytes(At(name), bytes);

    /// <summary>
    /// Needs the qpdf command-line tool on the machine. Checking the exit code makes a failed
    /// encryption stop in the constructor instead of surfacing later as a puzzling validation
    /// result.
    /// </summary>
    private void Encrypt(string source, string target)
    {
        using var qpdf = Process.Start("qpdf", ["--encrypt", "u", "o", "256", "--", At(source), At(target)]);
        qpdf.WaitForExit();
        Assert.Equal(0, qpdf.ExitCode);
    }

    /// <summary>
    /// sizeLimit applies only to ".png"; the other types get 1 &lt;&lt; 20 bytes, so lowering it
    /// for the boundary test leaves them alone. Only the picture rules carry a pixel limit.
    /// </summary>
    private static ObjectLibrarySettings Settings(int sizeLimit, int dimensionLimit) => new()
    {
        fileInfos =
        [
            Rule(ObjectType.Image, ".png", sizeLimit, dimensionLimit),
            Rule(ObjectType.Image, ".jpg", 1 << 20, dimensionLimit),
            Rule(ObjectType.Video, ".mp4", 1 << 20, 0),
            Rule(ObjectType.Video, ".mkv", 1 << 20, 0),
            Rule(ObjectType.PDFLocal, ".pdf", 1 << 20, 0),
        ],
    };

    private static FileTypeInfo Rule(ObjectType type, string extension, int size, int dimension) => new()
    {
        objecType = type,
        extension = extension,
        uploadLimitSize = size,
        uploadImageDimensionLimitSize = dimension,
    };

    // Noise, so the PNG that sets the size limit is larger than the JPEG named like it.
    private static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        // The fixed seed repeats the same noise for a given size, so the file behind the size
        // limit does not vary at random between runs.
        var random = new Random(3);
        for (var y = 0; y < height; y++)
        {
            // The OR sets the alpha byte to full and leaves the random low 24 bits as the colour,
            // which keeps each pixel opaque.
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, y, new SKColor((uint)random.Next() | 0xFF000000));
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static byte[] Jpeg(int width, int height) => ExifJpeg.Create(width, height, 0);

    private static byte[] Pdf(int pages)
    {
        using var stream = new MemoryStream();
        // The inner block closes the document before the stream is copied; copying earlier could
        // miss the end of the PDF.
        using (var document = SKDocument.CreatePdf(stream))
        {
            for (var i = 0; i < pages; i++)
            {
                var canvas = document.BeginPage(600, 800);
                canvas.Clear(SKColors.White);
                document.EndPage();
            }
            document.Close();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Builds one 16-byte box: a big-endian length of 16, the type "ftyp", the brand and four zero
    /// bytes. The stated length is right only for a brand of four ASCII letters, such as "isom".
    /// </summary>
    private static byte[] Mp4Header(string brand) =>
        [0, 0, 0, 16, .. "ftyp"u8, .. System.Text.Encoding.ASCII.GetBytes(brand), 0, 0, 0, 0];
}
