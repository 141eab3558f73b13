/*
 * Opens a PDF from disk and keeps the size of its page 0 as whole numbers. Update catches its own
 * exceptions, so a caller sees a failure only as fields that kept their earlier values. The two
 * metadata methods neither write nor read anything.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The size of a picked PDF document's first page.</summary>
public sealed class PortableDocumentFormatDescription : FileProperty, IMetadataWriter, IMetadataReader
{
#pragma warning disable IDE1006 // given names, also the JSON members
    public int width;
    public int height;
#pragma warning restore IDE1006

    public void Update(string path)
    {
        try
        {
            using var document = new PortableDocumentFormat(File.ReadAllBytes(path));
            // Page 0 is asked for below, so a document without pages must leave first.
            if (document.PageCount < 1)
            {
                Log.Warning("GetDimensions fail : pdfDocument is invalid. path=" + path,
                    nameof(PortableDocumentFormatDescription));
                return;
            }
            var size = document.GetPageSize(0);
            // The cast drops the fraction: 595.9 is stored as 595.
            width = (int)size.X;
            height = (int)size.Y;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, nameof(PortableDocumentFormatDescription),
                "LoadPdfDimensions fail : path=" + path, e);
        }
    }

    public void WriteMetadata(List<ShareAssetMetadata> metadata)
    {
    }

    public void ReadMetadata(List<ShareAssetMetadata> metadata)
    {
    }
}
