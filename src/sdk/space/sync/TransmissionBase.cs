using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// The transmission side of a network token: reads the token's instantiation data when it is enabled, and gives
/// the engine-side object its stream helper, view id and owner.
/// </summary>
public abstract class TransmissionBase : RoomCallbacks, ITransmissionBase
{
    protected SerializableHelper? serializableHelper;
    protected InstantiationData? instData;
    protected bool started;

    public virtual ISerializableHelper? SerializableHelper => Helper;

    public InstantiationData? InstantiationData => instData;

    public bool Started => started;

    public RoomView? View => GetComponent<RoomView>();

    private SerializableHelper? Helper => serializableHelper ??= GetComponent<SerializableHelper>();

    public int GetNetworkID() => View?.ViewId ?? 0;

    /// <summary>The controlling player; a room token's is the current master client.</summary>
    public RoomPlayer? GetOwner()
    {
        if (View is not { Client: { } client } view)
            return null;
        var actor = view.Owner == 0 ? client.MasterActor : view.Owner;
        return client.Player(actor);
    }

    public bool IsMine() => View?.IsMine ?? false;

    public void Register(SerializableReadWrite[]? entries)
    {
        if (entries == null || Helper is not { } helper)
            return;
        foreach (var entry in entries)
            if (entry.syncType is SyncTokenType.General or SyncTokenType.Player)
                helper.Register(entry);
    }

    public void Unregister(SerializableReadWrite[]? entries)
    {
        if (entries == null || Helper is not { } helper)
            return;
        foreach (var entry in entries)
            if (entry.syncType is SyncTokenType.General or SyncTokenType.Player)
                helper.Unregister(entry);
    }

    /// <summary>Starts or stops applying received values, and replays the block kept while it was stopped.</summary>
    public void Setup(bool useSerialize)
    {
        if (Helper is not { } helper)
        {
            Log.Warning("Setup fail : SerializableHelper is not exist.", "Rooms");
            return;
        }
        helper.Enabled = useSerialize;
        helper.FetchData();
    }

    public abstract void Active();

    public abstract void Inactive();

    protected override void OnEnable()
    {
        Client ??= View?.Client;
        base.OnEnable();
        if (View is not { InstantiationData: { Length: > 0 } data } view)
            return;
        instData = new InstantiationData(data)
        {
            [RoomMaintainer.KEY_SCENE_ID] = view.ViewId,
        };
        Active();
        // An additive that found the token not its kind has disabled itself inside Active.
        started = Enabled;
    }

    protected override void OnDisable()
    {
        Inactive();
        started = false;
        base.OnDisable();
    }
}
