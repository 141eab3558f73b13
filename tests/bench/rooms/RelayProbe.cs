using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Bench.Rooms;

/// <summary>The observed helper of a benchmark view: its owner streams stamped blocks, the others book them.</summary>
internal sealed class RelayProbe : Component, IRoomStreamObserver
{
    public RelayLedger? Ledger { get; set; }

    /// <summary>The client this copy of the view lives on.</summary>
    public int Client { get; set; }

    public void OnStream(RoomStream stream, RpcInfo info)
    {
        if (Ledger == null)
            return;
        if (stream.IsWriting)
            stream.SendNext(Ledger.Stamp(Client));
        else
            Ledger.Receive(Client, stream.ReceiveNext() as byte[]);
    }
}
