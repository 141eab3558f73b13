/*
 * Keeps a placed model's uid and owner in observable properties and converts them to and from
 * compact JSON. The constructor taking an id and a proxy also registers the record for
 * collaborative editing, which lasts until Dispose; the others leave the id empty, the proxy null
 * and the token unset. Deserialize fills the record through the public setters, while the edit
 * lock's holder stays out of the JSON altogether.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Client.Room.Collaborate;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// The saved and synchronised record of a placed model-site model: the model's uid and who placed it. Imported
/// models are never dropped onto the terrain. The edit lock's holder travels as a synchronised value instead.
/// </summary>
public sealed class SketchfabModelObjectInfo : ObservableObject, ISketchfabObject3DInfo
{
    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(typeof(SketchfabModelObjectInfo)));

    private string? m_SketchfabModelUid;
    private string? m_OwnerID;
    private string? m_EditingXrsocialId;
    private bool m_Disposed;

    public SketchfabModelObjectInfo()
    {
        CollaborativeId = string.Empty;
        UniObjectProxy = null!;
    }

    /// <summary>
    /// The static type of the second argument picks between this constructor and the one taking an
    /// owner and a uid; a bare null there does not compile, as both would fit.
    /// </summary>
    public SketchfabModelObjectInfo(string? collaborativeId, IUniObjectProxy? uniObjectProxy)
    {
        CollaborativeId = collaborativeId ?? string.Empty;
        UniObjectProxy = uniObjectProxy!;
        RegisterToken = new CollaborativeRegisterToken(this, Context.Application.GetService<SpaceCollaborateService>());
    }

    public SketchfabModelObjectInfo(string? ownerID, string? modelUid)
        : this()
    {
        OwnerID = ownerID;
        SketchfabModelUid = modelUid;
    }

    /// <summary>
    /// Text that cannot be parsed does not throw here: Deserialize logs it, and the uid and owner
    /// stay null.
    /// </summary>
    public SketchfabModelObjectInfo(string jsonData)
        : this() => Deserialize(jsonData);

    public string? SketchfabModelUid
    {
        get => m_SketchfabModelUid;
        set => Set(ref m_SketchfabModelUid, value);
    }

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    /// <summary>
    /// Written by Serialize but not read back, so a stored true has no effect.
    /// </summary>
    public bool FitTerrain => false;

    public string CollaborativeId { get; }

    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    public IUniObjectProxy UniObjectProxy { get; }

    public CollaborativeRegisterToken? RegisterToken { get; }

    /// <summary>
    /// For uid "a1" and owner "u7" the result is
    /// {"SketchfabModelUid":"a1","OwnerID":"u7","FitTerrain":false}. A failure is logged and gives
    /// an empty string, which Deserialize would reject.
    /// </summary>
    public string Serialize()
    {
        try
        {
            return new JObject
            {
                [nameof(SketchfabModelUid)] = SketchfabModelUid,
                [nameof(OwnerID)] = OwnerID,
                [nameof(FitTerrain)] = FitTerrain,
            }.ToString(Formatting.None);
        }
        catch (Exception e)
        {
            s_Log.Value.Error("Serialize failed", e);
            return string.Empty;
        }
    }

    /// <summary>Names match exactly first, then regardless of case; a text that is no record changes nothing.</summary>
    public void Deserialize(string data)
    {
        JObject json;
        try
        {
            json = JObject.Parse(data);
        }
        catch (Exception e)
        {
            s_Log.Value.Error("Deserialize failed", e);
            return;
        }
        // An absent member keeps the present value, while a JSON null clears it. Null is tested
        // apart because ToString on a null token gives an empty string.
        if (Member(json, nameof(OwnerID)) is { } owner)
            OwnerID = owner.Type == JTokenType.Null ? null : owner.ToString();
        if (Member(json, nameof(SketchfabModelUid)) is { } uid)
            SketchfabModelUid = uid.Type == JTokenType.Null ? null : uid.ToString();
    }

    private static JToken? Member(JObject json, string name) =>
        json.TryGetValue(name, StringComparison.Ordinal, out var exact) ? exact
        : json.TryGetValue(name, StringComparison.OrdinalIgnoreCase, out var loose) ? loose : null;

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        RegisterToken?.Dispose();
    }
}
