/*
 * Holds the saved state of a shared PDF as an observable record that goes to and from JSON text.
 * Read makes a record with defaults and hands the text to Deserialize, which parses into a second
 * record and copies its members over through the property setters; Serialize writes the record
 * out. Failures in either direction are logged, not thrown, so callers must allow for a default
 * record or an empty string.
 */
using Newtonsoft.Json;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Viewers;

/// <summary>The saved record of a shared document: who shared it, frame, lock, description and the document.</summary>
public sealed class PortableDocumentFormatViewerInfo : ObservableObject, IMediaInfo
{
    private string? m_OwnerID;
    private bool m_HasFrame;
    private bool m_IsUnlocked = true;
    private ObjectDescription? m_Description;
    private List<Capability>? m_Capabilities = [];
    private PortableDocumentFormatInfo? m_DocumentInfo;

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    public bool HasFrame
    {
        get => m_HasFrame;
        set => Set(ref m_HasFrame, value);
    }

    /// <summary>Unlocked: each user turns pages alone; locked: everyone follows the controlling user's page.</summary>
    public bool IsUnlocked
    {
        get => m_IsUnlocked;
        set => Set(ref m_IsUnlocked, value);
    }

    /// <summary>
    /// Read from the document on each call, with 1 while there is none; a document whose own width
    /// is 0 still gives 0.
    /// </summary>
    public int Width => m_DocumentInfo?.Width ?? 1;

    public int Height => m_DocumentInfo?.Height ?? 1;

    public ObjectDescription? Description
    {
        get => m_Description;
        set => Set(ref m_Description, value);
    }

    public List<Capability>? Capabilities
    {
        get => m_Capabilities;
        set => Set(ref m_Capabilities, value);
    }

    /// <summary>
    /// The saved text carries this member as "PdfInfo"; under another name the documents in
    /// existing records would not be found.
    /// </summary>
    [JsonProperty("PdfInfo")]
    public PortableDocumentFormatInfo? DocumentInfo
    {
        get => m_DocumentInfo;
        set => Set(ref m_DocumentInfo, value);
    }

    /// <summary>
    /// Copies what the text holds; text that does not read is logged and leaves the record as it was.
    /// </summary>
    public void Deserialize(string? json)
    {
        try
        {
            if (!string.IsNullOrEmpty(json) && MediaRecordJson.Deserialize<PortableDocumentFormatViewerInfo>(json) is
                { } read)
            {
                OwnerID = read.OwnerID;
                HasFrame = read.HasFrame;
                IsUnlocked = read.IsUnlocked;
                DocumentInfo = read.DocumentInfo;
                Capabilities = read.Capabilities;
                Description = read.Description;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(PortableDocumentFormatViewerInfo));
            return;
        }
        // Reached after a good read and also for empty text, so both end with a description; only
        // the catch above returns earlier. A description that was read has its message board flag
        // overwritten by its favorite flag, whatever the text said.
        if (Description is null)
            Description = new ObjectDescription(null, true, true);
        else
            Description.EnableMessageBoard = Description.EnableFavorite;
    }

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(PortableDocumentFormatViewerInfo));
            return string.Empty;
        }
    }

    public static PortableDocumentFormatViewerInfo Read(string? json)
    {
        var info = new PortableDocumentFormatViewerInfo();
        info.Deserialize(json);
        return info;
    }
}
