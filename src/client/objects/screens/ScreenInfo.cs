using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Screens;

/// <summary>
/// The record of an old layout's screen viewer object: which screen shows which media object, and who linked them.
/// </summary>
public sealed class ScreenInfo : ObservableObject
{
    private string? m_ScreenName;
    private string? m_OwnerID;
    private string? m_ContentUID;

    public ScreenInfo()
    {
    }

    public ScreenInfo(string? json) => Deserialize(json);

    public ScreenInfo(string? ownerId, string? screenName)
    {
        m_OwnerID = ownerId;
        m_ScreenName = screenName;
    }

    public string? ScreenName
    {
        get => m_ScreenName;
        set => Set(ref m_ScreenName, value);
    }

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    /// <summary>The uid of the media object shown on the screen.</summary>
    public string? ContentUID
    {
        get => m_ContentUID;
        set => Set(ref m_ContentUID, value);
    }

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ScreenInfo));
            return string.Empty;
        }
    }

    /// <summary>Copies a parsed record over this one, each member told; a broken text changes nothing.</summary>
    public void Deserialize(string? json)
    {
        try
        {
            if (MediaRecordJson.Deserialize<ScreenInfo>(json ?? string.Empty) is not { } read)
                return;
            OwnerID = read.OwnerID;
            ScreenName = read.ScreenName;
            ContentUID = read.ContentUID;
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ScreenInfo));
        }
    }
}
