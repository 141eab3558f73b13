/*
 * Carries a skybox's owner, panorama and projecting choice as observable properties and converts
 * them to and from JSON text. Deserialize parses into a second record and copies its values over,
 * so an instance already bound elsewhere stays the same object. A failed conversion is logged, not
 * thrown: writing then gives an empty string, which Deserialize in turn ignores.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Viewers;

/// <summary>The saved record of a skybox object: who shared it, its panorama, and the owner's last choice.</summary>
public sealed class SkyboxViewerInfo : ObservableObject
{
    private string? m_OwnerID;
    private SkyboxInfo? m_Info;
    private bool m_IsProjecting;

    public SkyboxViewerInfo()
    {
    }

    public SkyboxViewerInfo(string? json) => Deserialize(json);

    public SkyboxViewerInfo(string? ownerId, SkyboxInfo? info)
    {
        m_OwnerID = ownerId;
        m_Info = info;
    }

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    public SkyboxInfo? Info
    {
        get => m_Info;
        set => Set(ref m_Info, value);
    }

    /// <summary>The space owner's last saved choice that this panorama is the sky.</summary>
    public bool IsProjecting
    {
        get => m_IsProjecting;
        set => Set(ref m_IsProjecting, value);
    }

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SkyboxViewerInfo));
            return string.Empty;
        }
    }

    public void Deserialize(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return;
        try
        {
            if (MediaRecordJson.Deserialize<SkyboxViewerInfo>(json) is not { } read)
                return;
            // Assigned through the properties so each value passes through Set. All three are
            // overwritten, so a null owner in the text replaces one held here.
            OwnerID = read.OwnerID;
            Info = read.Info;
            IsProjecting = read.IsProjecting;
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SkyboxViewerInfo));
        }
    }
}
