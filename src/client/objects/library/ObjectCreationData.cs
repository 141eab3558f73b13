using System.Numerics;
using Tivra.Client.Settings;

namespace Tivra.Client.Objects.Library;

/// <summary>A request to create one shared object: its kind, its own record, its pose and its loading token.</summary>
public class ObjectCreationData
{
#pragma warning disable IDE1006 // names of the record's fields
    public ObjectType objectType;
    public string? content;
    public Vector3 worldPosistion = Vector3.Zero;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;
    public bool enableToSave;
    public string? loadingToken;
#pragma warning restore IDE1006
}
