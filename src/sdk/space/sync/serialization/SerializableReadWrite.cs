namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// A named synchronised value with both ends: the read of the local value and the write of a received one.
/// </summary>
public class SerializableReadWrite : SerializableWrite
{
    // Its own field, apart from the base's: the token additives register an entry by this one.
    public new SyncTokenType syncType;
    public Func<object?>? Read;

    public SerializableReadWrite(string? name, Func<object?>? read, Action<object?>? write)
        : base(name, write)
    {
        syncType = SyncTokenType.Player;
        Read = read;
    }

    public override void Reset()
    {
        base.Reset();
        Read = null;
    }

    public override string ToString() => base.ToString() + ",Read";
}
