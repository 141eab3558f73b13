using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The saved record of a shared picture: who shared it, frame and lock, the user's size, the picture.
/// </summary>
public sealed class ImageViewerInfo : ObservableObject, IMediaInfo
{
    /// <summary>Marks a record whose "Scale" is a factor on the picture's default size.</summary>
    public const string KtxVersion = "1.0.0";

    private string? m_Version;
    private string? m_OwnerID;
    private bool m_HasFrame = true;
    private bool m_IsUnlocked = true;
    private Vector3 m_Scale = Vector3.One;
    private ObjectDescription? m_Description;
    private ImageInfo? m_ImageInfo;
    private List<Capability>? m_Capabilities = [];

    public string? Version
    {
        get => m_Version;
        set => Set(ref m_Version, value);
    }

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

    public bool IsUnlocked
    {
        get => m_IsUnlocked;
        set => Set(ref m_IsUnlocked, value);
    }

    public int Width => m_ImageInfo?.Width ?? 1;

    public int Height => m_ImageInfo?.Height ?? 1;

    /// <summary>The user's size factor per axis; the zero vector, or one not finite, is ignored.</summary>
    public Vector3 Scale
    {
        get => m_Scale;
        set
        {
            if (VectorMath.IsZero(value) || !VectorMath.IsFinite(value) || VectorMath.AreEqual(m_Scale, value))
                return;
            m_Scale = value;
            RaisePropertyChanged();
        }
    }

    public ObjectDescription? Description
    {
        get => m_Description;
        set => Set(ref m_Description, value);
    }

    public ImageInfo? ImageInfo
    {
        get => m_ImageInfo;
        set => Set(ref m_ImageInfo, value);
    }

    public List<Capability>? Capabilities
    {
        get => m_Capabilities;
        set => Set(ref m_Capabilities, value);
    }

    /// <summary>
    /// Fills this record from the text; what the text lacks keeps its default. Text that does not read is logged and
    /// leaves the record as far as it was filled, its description untouched.
    /// </summary>
    public void Deserialize(string? json)
    {
        try
        {
            if (!string.IsNullOrEmpty(json))
                MediaRecordJson.Populate(json, this);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ImageViewerInfo));
            return;
        }
        Description ??= new ObjectDescription(null, true, true);
        Description.EnableMessageBoard = Description.EnableFavorite;
    }

    /// <summary>The record's text; empty, with an error logged, when it cannot be written.</summary>
    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ImageViewerInfo));
            return string.Empty;
        }
    }

    public static ImageViewerInfo Read(string? json)
    {
        var info = new ImageViewerInfo();
        info.Deserialize(json);
        return info;
    }
}
