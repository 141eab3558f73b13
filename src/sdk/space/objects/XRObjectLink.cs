using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Orvane.SDK.Utilities;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// Turns a node placed in a scene into an SDK object when the scene starts: a shared object by its object file,
/// or, without a name, the player object with its token handler.
/// </summary>
public sealed class XRObjectLink : Component
{
    // Serial numbers 1 to 99 for scene-linked objects, never given back.
#pragma warning disable IDE1006 // given name
    private static readonly IDSet set = new() { Name = nameof(XRObjectLink), Max = 100 };
#pragma warning restore IDE1006

    public string? ObjectName;

#pragma warning disable IDE1006 // given names
    private IObjectGenerator? mObjectGenerator;
    private XRPlayerSystem? mPlayerObjectGenerator;
#pragma warning restore IDE1006

    protected override void OnCreate()
    {
        mObjectGenerator = Module.ObjectSystem;
        mPlayerObjectGenerator = Module.PlayerSystem;
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(ObjectName))
        {
            Logger.Debug("XRObjectLink.Start : ObjectName null/empty, Skip LoadObjectData");
            LoadPlayerObjectData("playerobject");
            return;
        }
        Module.ObjectSystem.LoadObjectData(ObjectName, AttachXRObjectData);
    }

    public void LoadPlayerObjectData(string name) => Module.ObjectSystem.LoadObjectData(name, AttachPlayerXRObject);

    public void AttachXRObjectData(XRObjectData? data)
    {
        if (!this.IsAlive())
            return;
        var engineObject = Node.GetOrAddComponent<UniObject>();
        var serial = set.NextID();
        if (mObjectGenerator?.CreateObjectToLinkExternalObject(data, engineObject, serial) is { } linked)
            engineObject.Apply(linked, null);
    }

    public void AttachPlayerXRObject(XRObjectData? data)
    {
        if (!this.IsAlive())
            return;
        var engineObject = Node.GetOrAddComponent<UniObject>();
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "XRObjectLink.AttachPlayerXRObject : {0}", data));
        if (mPlayerObjectGenerator?.CreateObjectToLinkExternalObject(data, engineObject) is not { } linked)
            return;
        engineObject.Apply(linked, null);
        engineObject.LinkWithTokenHandler();
    }
}
