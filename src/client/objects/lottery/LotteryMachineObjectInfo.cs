/*
 * Stores a lottery machine's owner, template path and editing flags, and converts them to and from
 * JSON through the private Record. A record starts either from a template, for a new machine, or
 * from an id and proxy, with its values left for Deserialize or the setters to fill. A further
 * saved value has to be added to Record, Serialize and Deserialize alike, or it is lost on the
 * way.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;

namespace Tivra.Client.Objects.Lottery;

/// <summary>The saved record of a placed lottery machine: its owner, its model and how it may be edited.</summary>
public sealed class LotteryMachineObjectInfo : CollaborativeObjectInfo, IAddressableObject3DInfo
{
    private string? m_OwnerID;
    private string? m_TemplatePath;
    private bool m_EnableToScale;
    private bool m_XRotatable;
    private bool m_YRotatable;
    private bool m_ZRotatable;
    private bool m_FitTerrain;

    /// <summary>The record of a created object, registered for editing under the object's id.</summary>
    public LotteryMachineObjectInfo(string? collaborativeId, IUniObjectProxy? proxy)
        : base(collaborativeId, proxy)
    {
    }

    /// <summary>A new machine's record, from a template of the lottery settings.</summary>
    public LotteryMachineObjectInfo(string? ownerId, LotteryMachineTemplateInfo template)
    {
        // Fails before any of the values below are set, so a null template never gives a
        // half-filled record.
        ArgumentNullException.ThrowIfNull(template);
        // Written to the fields directly, so filling a new record does not go through Set. The
        // values are copied, and later changes to the template do not reach the record.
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

    /// <summary>
    /// The arguments are matched by position, and five of them are bools, so swapping two would
    /// still compile and save, for example, the X rotation flag as the Y one.
    /// </summary>
    public string Serialize() =>
        MediaRecordJson.SerializeOrEmpty(() => new Record(OwnerID, TemplatePath, EnableToScale, XRotatable,
            YRotatable, ZRotatable, FitTerrain), nameof(LotteryMachineObjectInfo));

    /// <summary>
    /// Assigns through the properties, so unlike the constructor each value passes through Set. The
    /// assignments sit in the callback, so the current values stay if it is not run.
    /// </summary>
    public void Deserialize(string? data) =>
        MediaRecordJson.DeserializeInto<Record>(data, nameof(LotteryMachineObjectInfo), record =>
        {
            OwnerID = record.OwnerID;
            TemplatePath = record.TemplatePath;
            EnableToScale = record.EnableToScale;
            XRotatable = record.XRotatable;
            YRotatable = record.YRotatable;
            ZRotatable = record.ZRotatable;
            FitTerrain = record.FitTerrain;
        });

    /// <summary>
    /// Holds just the seven values to be saved, which keeps the base class's id and proxy out of
    /// the JSON. Its member names belong to the saved format, so renaming one affects records
    /// already stored.
    /// </summary>
    private sealed record Record(string? OwnerID, string? TemplatePath, bool EnableToScale, bool XRotatable,
        bool YRotatable, bool ZRotatable, bool FitTerrain);
}
