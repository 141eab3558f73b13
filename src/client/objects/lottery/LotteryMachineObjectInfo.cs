using Newtonsoft.Json;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Lottery;

/// <summary>The saved record of a placed lottery machine: its owner, its model and how it may be edited.</summary>
public sealed class LotteryMachineObjectInfo : ObservableObject, IAddressableObject3DInfo
{
    private string? m_OwnerID;
    private string? m_TemplatePath;
    private bool m_EnableToScale;
    private bool m_XRotatable;
    private bool m_YRotatable;
    private bool m_ZRotatable;
    private bool m_FitTerrain;
    private string? m_EditingXrsocialId = string.Empty;
    private ILog? m_Logger;
    private bool m_Disposed;

    /// <summary>The record of a created object, registered for editing under the object's id.</summary>
    public LotteryMachineObjectInfo(string? collaborativeId, IUniObjectProxy? proxy)
    {
        CollaborativeId = collaborativeId ?? string.Empty;
        UniObjectProxy = proxy!;
        RegisterToken = new CollaborativeRegisterToken(this,
            Context.Application.GetService<SpaceCollaborateService>());
    }

    /// <summary>A new machine's record, from a template of the lottery settings.</summary>
    public LotteryMachineObjectInfo(string? ownerId, LotteryMachineTemplateInfo template)
    {
        ArgumentNullException.ThrowIfNull(template);
        CollaborativeId = string.Empty;
        UniObjectProxy = null!;
        m_OwnerID = ownerId;
        m_TemplatePath = template.Template;
        m_EnableToScale = template.EnableToScale;
        m_XRotatable = template.XRotate;
        m_YRotatable = template.YRotate;
        m_ZRotatable = template.ZRotate;
        m_FitTerrain = template.FitTerrain;
    }

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    public string? TemplatePath
    {
        get => m_TemplatePath;
        set => Set(ref m_TemplatePath, value);
    }

    public bool EnableToScale
    {
        get => m_EnableToScale;
        set => Set(ref m_EnableToScale, value);
    }

    public bool XRotatable
    {
        get => m_XRotatable;
        set => Set(ref m_XRotatable, value);
    }

    public bool YRotatable
    {
        get => m_YRotatable;
        set => Set(ref m_YRotatable, value);
    }

    public bool ZRotatable
    {
        get => m_ZRotatable;
        set => Set(ref m_ZRotatable, value);
    }

    public bool FitTerrain
    {
        get => m_FitTerrain;
        set => Set(ref m_FitTerrain, value);
    }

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

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(LotteryMachineObjectInfo));

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(new Record(OwnerID, TemplatePath, EnableToScale, XRotatable, YRotatable,
                ZRotatable, FitTerrain));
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
            TemplatePath = record.TemplatePath;
            EnableToScale = record.EnableToScale;
            XRotatable = record.XRotatable;
            YRotatable = record.YRotatable;
            ZRotatable = record.ZRotatable;
            FitTerrain = record.FitTerrain;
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

    private sealed record Record(string? OwnerID, string? TemplatePath, bool EnableToScale, bool XRotatable,
        bool YRotatable, bool ZRotatable, bool FitTerrain);
}
