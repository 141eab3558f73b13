using Newtonsoft.Json;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The document of a shared PDF: where it is, the page texture's size, the current page and the count.
/// </summary>
public sealed class PortableDocumentFormatInfo : ObservableObject
{
    private int m_PageNum;
    private int m_PageCount;

    public string? AssetID { get; set; }

    public string? AssetURL { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>The current page, from 0.</summary>
    [JsonProperty("PageNum")]
    public int CurrentPageIndex
    {
        get => m_PageNum;
        set => Set(ref m_PageNum, value);
    }

    [JsonProperty("PageCount")]
    public int PageCount
    {
        get => m_PageCount;
        set => Set(ref m_PageCount, value);
    }

    /// <summary>
    /// Copies page, count, address and size from the text (not the id); nothing when it does not read.
    /// </summary>
    public void Deserialize(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return;
        try
        {
            if (MediaRecordJson.Deserialize<PortableDocumentFormatInfo>(json) is not { } read)
                return;
            CurrentPageIndex = read.CurrentPageIndex;
            PageCount = read.PageCount;
            AssetURL = read.AssetURL;
            Width = read.Width;
            Height = read.Height;
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(PortableDocumentFormatInfo));
        }
    }

    /// <summary>The document's text, members in the order saved; empty, with an error logged, on a failure.</summary>
    public string Serialize() =>
        MediaRecordJson.SerializeOrEmpty(() => this, nameof(PortableDocumentFormatInfo));
}
