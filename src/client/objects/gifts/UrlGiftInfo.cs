using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;

namespace Tivra.Client.Objects.Gifts;

/// <summary>
/// The saved record of a placed gift link: who placed it, the address inside and the gift box it shows. A gift is
/// never dropped onto the terrain.
/// </summary>
public sealed class UrlGiftInfo : CollaborativeObjectInfo, IAddressableObject3DInfo
{
    private string? m_OwnerID;
    private string? m_Url;
    private string? m_GiftTemplatePath;

    public UrlGiftInfo()
    {
    }

    /// <summary>The record of a created gift, registered for editing under the object's id.</summary>
    public UrlGiftInfo(string? collaborativeId, IUniObjectProxy? proxy)
        : base(collaborativeId, proxy)
    {
    }

    public UrlGiftInfo(string? ownerId, string? url, string? giftTemplatePath)
        : this()
    {
        m_OwnerID = ownerId;
        m_Url = url;
        m_GiftTemplatePath = giftTemplatePath;
    }

    public UrlGiftInfo(string? json)
        : this() => Deserialize(json);

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    /// <summary>The address the gift opens, as another user's device wrote it: checked before it is opened.</summary>
    public string? Url
    {
        get => m_Url;
        set => Set(ref m_Url, value);
    }

    public string? GiftTemplatePath
    {
        get => m_GiftTemplatePath;
        set => Set(ref m_GiftTemplatePath, value);
    }

    public string? TemplatePath => m_GiftTemplatePath;

    public bool FitTerrain => false;

    public string Serialize() =>
        MediaRecordJson.SerializeOrEmpty(() => new Record(OwnerID, Url, GiftTemplatePath, TemplatePath, FitTerrain),
            nameof(UrlGiftInfo));

    public void Deserialize(string? data) =>
        MediaRecordJson.DeserializeInto<Record>(data, nameof(UrlGiftInfo), record =>
        {
            OwnerID = record.OwnerID;
            Url = record.Url;
            GiftTemplatePath = record.GiftTemplatePath;
        });

    public override string ToString() =>
        "OwnerID=" + OwnerID + ", Url=" + Url + ", GiftTemplatePath=" + GiftTemplatePath;

    // "TemplatePath" and "FitTerrain" are written for other readers; reading takes the first three only.
    private sealed record Record(string? OwnerID, string? Url, string? GiftTemplatePath, string? TemplatePath,
        bool FitTerrain);
}
