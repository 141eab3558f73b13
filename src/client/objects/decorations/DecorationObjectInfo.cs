/*
 * Carries what a placed decoration needs from catalogue to saved JSON and back. A new placement
 * copies a DecorationInfo into the fields, so later catalogue changes don't reach it; Serialize
 * writes the record out, and Deserialize fills an instance through its property setters.
 * DecorationObject reads the shape, scale, rotation and terrain values when a long press opens
 * editing, and the title when a user deletes the object. Bounds matter at placement, where
 * InstantiateDecorationObjectHandler derives the spawn height from them.
 */
using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Decorations;

/// <summary>
/// The saved record of a placed decoration: its owner, its catalogue template, how the editor may move it, its
/// name and its bounds.
/// </summary>
public sealed class DecorationObjectInfo : CollaborativeObjectInfo, IAddressableObject3DInfo
{
    private string? m_OwnerID;
    private string? m_ObjectTemplatePath;
    private GeometricType m_GeometricType;
    private bool m_EnableToScale;
    private bool m_XRotatable;
    private bool m_YRotatable;
    private bool m_ZRotatable;
    private bool m_FitTerrain;
    private string? m_Title;
    private Bounds m_Bounds;

    public DecorationObjectInfo()
    {
    }

    /// <summary>The record of a created object, registered for editing under the object's id.</summary>
    public DecorationObjectInfo(string? collaborativeId, IUniObjectProxy? proxy)
        : base(collaborativeId, proxy)
    {
    }

    /// <summary>A new decoration's record, owned by the user, from a catalogue item.</summary>
    public DecorationObjectInfo(string? ownerId, DecorationInfo item)
        : this()
    {
        ArgumentNullException.ThrowIfNull(item);
        // Fields are written directly, so filling a new record does not go through Set as later
        // property changes do.
        m_OwnerID = ownerId;
        // Null when the item has no object reference or its runtime key is not a string; the
        // record is still built.
        m_ObjectTemplatePath = item.ObjectReference?.RuntimeKey as string;
        m_GeometricType = item.GeometricType;
        m_EnableToScale = item.EnableToScale;
        m_XRotatable = item.XRotate;
        m_YRotatable = item.YRotate;
        m_ZRotatable = item.ZRotate;
        m_FitTerrain = item.FitTerrain;
        m_Title = item.Name;
        // Placement raises the object by half the height minus the centre's Y: a size Y of 2 with
        // a centre Y of 0.5 gives 2 * 0.5 - 0.5 = 0.5.
        m_Bounds = item.Bounds;
    }

    public DecorationObjectInfo(string? json)
        : this() => Deserialize(json);

    public string? OwnerID { get => m_OwnerID; set => Set(ref m_OwnerID, value); }

    public string? ObjectTemplatePath { get => m_ObjectTemplatePath; set => Set(ref m_ObjectTemplatePath, value); }

    public GeometricType GeometricType { get => m_GeometricType; set => Set(ref m_GeometricType, value); }

    public bool EnableToScale { get => m_EnableToScale; set => Set(ref m_EnableToScale, value); }

    public bool XRotatable { get => m_XRotatable; set => Set(ref m_XRotatable, value); }

    public bool YRotatable { get => m_YRotatable; set => Set(ref m_YRotatable, value); }

    public bool ZRotatable { get => m_ZRotatable; set => Set(ref m_ZRotatable, value); }

    public bool FitTerrain { get => m_FitTerrain; set => Set(ref m_FitTerrain, value); }

    /// <summary>
    /// Mirrors ObjectTemplatePath and has no setter, so the two cannot differ.
    /// </summary>
    public string? TemplatePath => m_ObjectTemplatePath;

    public string? Title { get => m_Title; set => Set(ref m_Title, value); }

    public Bounds Bounds { get => m_Bounds; set => Set(ref m_Bounds, value); }

    public string Serialize() =>
        MediaRecordJson.SerializeOrEmpty(() => new Record(OwnerID, ObjectTemplatePath, GeometricType, EnableToScale,
            XRotatable, YRotatable, ZRotatable, FitTerrain, TemplatePath, Title,
            new BoxRecord(Bounds.Center, Bounds.Size)), nameof(DecorationObjectInfo));

    /// <summary>Reads a record; "TemplatePath" and "Bounds" are written for other readers and not read back.</summary>
    public void Deserialize(string? data) =>
        MediaRecordJson.DeserializeInto<Record>(data, nameof(DecorationObjectInfo), record =>
        {
            // Each assignment overwrites what the instance held. A key missing from the JSON
            // arrives as null, false or the enum's default, so a record without "YRotatable" turns
            // Y rotation off.
            OwnerID = record.OwnerID;
            ObjectTemplatePath = record.ObjectTemplatePath;
            GeometricType = record.GeometricType;
            EnableToScale = record.EnableToScale;
            XRotatable = record.XRotatable;
            YRotatable = record.YRotatable;
            ZRotatable = record.ZRotatable;
            FitTerrain = record.FitTerrain;
            Title = record.Title;
        });

    public override string ToString() => "OwnerID=" + OwnerID + ", ObjectTemplatePath=" + ObjectTemplatePath;

    private sealed record BoxRecord(
        [property: JsonProperty("center")] Vector3 Center,
        [property: JsonProperty("size")] Vector3 Size);

    /// <summary>
    /// Parameter names become the JSON keys, so renaming one changes the saved format and leaves
    /// that value unread in existing records.
    /// </summary>
    private sealed record Record(string? OwnerID, string? ObjectTemplatePath, GeometricType GeometricType,
        bool EnableToScale, bool XRotatable, bool YRotatable, bool ZRotatable, bool FitTerrain, string? TemplatePath,
        string? Title, BoxRecord? Bounds);
}
