namespace Tivra.Sdk.Space.Sync;

/// <summary>A named synchronised value on the receiving side: the action that applies a received value.</summary>
public class SerializableWrite
{
    public SyncTokenType syncType;
    public string? name;
    public Action<object?>? Write;

    public SerializableWrite(string? name, Action<object?>? write)
    {
        syncType = SyncTokenType.General;
        this.name = name;
        Write = write;
    }

    public SerializableWrite(Action<object?>? write)
        : this(null, write)
    {
    }

    public virtual void Reset() => Write = null;

    public override string ToString() => "Name:" + name + ",Write";
}
