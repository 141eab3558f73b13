using Newtonsoft.Json;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Gifts;

/// <summary>
/// The saved record of a placed gift link: who placed it, the address inside and the gift box it shows. A gift is
/// never dropped onto the terrain.
/// </summary>
public sealed class UrlGiftInfo : ObservableObject, IAddressableObject3DInfo
{
    private string? m_OwnerID;
    private string? m_Url;
    private string? m_GiftTemplatePath;
    private string? m_EditingXrsocialId = string.Empty;
    private ILog? m_Logger;
    private bool m_Disposed;

    public UrlGiftInfo()
    {
        CollaborativeId = string.Empty;
        UniObjectProxy = null!;
    }

    /// <summary>The record of a created gift, registered for editing under the object's id.</summary>
    public UrlGiftInfo(string? collaborativeId, IUniObjectProxy? proxy)
    {
        CollaborativeId = collaborativeId ?? string.Empty;
        UniObjectProxy = proxy!;
        RegisterToken = new CollaborativeRegisterToken(this,
            Context.Application.GetService<SpaceCollaborateService>());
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

    [JsonIgnore]
    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    [JsonIgnore]
    public string CollaborativeId { get; }

    [JsonIgnore]
    public IUniObjectProxy UniObjectProxy { get; }

    [JsonIgnore]
    public CollaborativeRegisterToken? RegisterToken { get; private set; }

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(UrlGiftInfo));

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(new Record(OwnerID, Url, GiftTemplatePath, TemplatePath, FitTerrain));
        }
        catch (Exception e)
        {
            Logger.Error("Serialize fail", e);
            return string.Empty;
        }
    }

    public void Deserialize(string? data)
    {
        try
        {
            var record = (string.IsNullOrEmpty(data) ? null : MediaRecordJson.Deserialize<Record>(data))
                ?? throw new JsonException("Deserialize fail : json pattern is not match. json=" + data);
            OwnerID = record.OwnerID;
            Url = record.Url;
            GiftTemplatePath = record.GiftTemplatePath;
        }
        catch (Exception e)
        {
            Logger.Error("Deserialize fail", e);
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        RegisterToken?.Dispose();
        RegisterToken = null;
    }

    public override string ToString() =>
        "OwnerID=" + OwnerID + ", Url=" + Url + ", GiftTemplatePath=" + GiftTemplatePath;

    // "TemplatePath" and "FitTerrain" are written for other readers; reading takes the first three only.
    private sealed record Record(string? OwnerID, string? Url, string? GiftTemplatePath, string? TemplatePath,
        bool FitTerrain);
}
