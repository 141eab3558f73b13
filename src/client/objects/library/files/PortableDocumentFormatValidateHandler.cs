/*
 * Loads the picked file into memory, opens it as a PDF on a pool thread and turns the outcome into
 * a reason. Cancellation and exceptions not caught here pass on to the caller.
 */
using PDFtoImage.Exceptions;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>Checks that a picked PDF opens: a locked one is refused as protected, a broken one as invalid.</summary>
public sealed class PortableDocumentFormatValidateHandler(FileInfo data, ObjectLibrarySettings settings)
    : LocalFileValidateHandler(data, settings)
{
    protected override async Task<FileNotSupportedReason> ValidateLocalFile(CancellationToken cancellation)
    {
        var bytes = await FileUtils.LoadFileAsync(Data.Path, cancellation);
        if (bytes is null)
        {
            // A null may come with a cancelled token; that case must end as a cancellation, not as
            // a load failure.
            cancellation.ThrowIfCancellationRequested();
            return FileNotSupportedReason.LoadFileFail;
        }
        // Only the wait below can be cancelled: the load itself runs to its end and disposes its
        // document.
        var load = Task.Run(() =>
        {
            using var document = new PortableDocumentFormat(bytes);
            return document.PageCount;
        }, CancellationToken.None);
        try
        {
            // A load that has succeeded counts even when the person cancelled meanwhile.
            var pages = await load.WaitAsync(cancellation);
            return pages > 0 ? FileNotSupportedReason.OK : FileNotSupportedReason.InvalidFileFormat;
        }
        catch (Exception e) when (e is PdfPasswordProtectedException or PdfUnsupportedSecuritySchemeException)
        {
            // Caught ahead of PdfException, the base type, which would report an invalid format.
            return FileNotSupportedReason.NotSupportProtectedFile;
        }
        catch (PdfException e)
        {
            Log.Warning($"The document does not open: {Data} {e.Message}", LogCategory);
            return FileNotSupportedReason.InvalidFileFormat;
        }
    }
}
