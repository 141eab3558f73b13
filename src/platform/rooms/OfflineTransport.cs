/*
 * Answers a client's hub calls in the process, with no network. Send picks the call by its name,
 * casts the arguments by position and applies them to m_Room, which is set by Join and dropped by
 * Leave or StopAsync. Frames go back through the inbox, either from Send and Reply or by way of
 * LocalMember.Deliver. The work is done inside Send, so an answer can be in the inbox before Send
 * returns.
 */
using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Rooms;

/// <summary>
/// Offline mode: the same room rules as the service, run in the process with the local player alone, so
/// rooms, property echoes and remote procedure calls work and the player is master.
/// </summary>
internal sealed class OfflineTransport(IRoomInbox inbox, Func<int> clock) : IRoomTransport
{
    private readonly LocalMember m_Me = new(inbox) { Hosts = true };
    private RoomState? m_Room;

    public const string UserId = "offline";

    public void Send(string method, params object?[] args)
    {
        // For the calls that get a reply, args[0] is the request number; Rpc, Raise, Destroy and
        // TransferOwnership have none and start with their own data. A name without a case, such
        // as Stream, is ignored.
        switch (method)
        {
            case "Ping":
                Reply((int)args[0]!, RoomCodes.Ok, UserId);
                break;
            case "Join":
                // Each join starts a fresh room, so nothing of an earlier one carries over.
                m_Room = new RoomState((string)args[2]!, clock);
                var code = m_Room.Join(m_Me, (Dictionary<string, byte[]>?)args[4]);
                if (code != RoomCodes.Ok)
                    Reply((int)args[0]!, code, "The room could not be joined.");
                break;
            case "Leave":
                if (m_Room != null)
                    inbox.Receive(new RoomFrame { Kind = (int)RoomFrameKind.Left, Name = m_Room.Name });
                m_Room = null;
                Reply((int)args[0]!, RoomCodes.Ok, null);
                break;
            case "SetProperties":
                // With no room the call yields null and the pair after ?? is used, so the caller
                // still gets a refusal.
                var (result, message) = m_Room?.SetProperties(m_Me, (int)args[1]!, (Dictionary<string, byte[]>)args[2]!,
                    (Dictionary<string, byte[]>?)args[3]) ?? (RoomCodes.InvalidOperation, "Not in a room.");
                // Built here because Reply does not set Actor, which carries the operation number
                // in this answer.
                inbox.Receive(new RoomFrame
                {
                    Kind = (int)RoomFrameKind.Reply,
                    Request = (int)args[0]!,
                    Code = result,
                    Actor = RoomCodes.SetPropertiesOperation,
                    Name = message,
                });
                break;
            case "Rpc":
                m_Room?.Rpc(m_Me, (int)args[0]!, (string)args[1]!, (RpcTarget)(int)args[2]!, (int)args[3]!,
                    (byte[])args[4]!, (int)args[5]!);
                break;
            case "Raise":
                m_Room?.Raise(m_Me, (int)args[0]!, (byte[])args[1]!, (ReceiverGroup)(int)args[2]!, (int[]?)args[3]);
                break;
            case "Instantiate":
                var instantiated = m_Room?.Instantiate(m_Me, (int)args[1]!, (string)args[2]!, (bool)args[3]!,
                    (byte[])args[4]!) ?? RoomCodes.InvalidOperation;
                Reply((int)args[0]!, instantiated, null);
                break;
            case "Destroy":
                m_Room?.Destroy(m_Me, (int)args[0]!);
                break;
            case "TransferOwnership":
                m_Room?.TransferOwnership(m_Me, (int)args[0]!, (int)args[1]!);
                break;
        }
    }

    public Task StopAsync()
    {
        if (m_Room != null)
            m_Room.Leave(m_Me);
        m_Room = null;
        return Task.CompletedTask;
    }

    private void Reply(int request, int code, string? message) =>
        inbox.Receive(new RoomFrame
        {
            Kind = (int)RoomFrameKind.Reply,
            Request = request,
            Code = code,
            Name = message
        });

    private sealed class LocalMember(IRoomInbox inbox) : RoomMember(OfflineTransport.UserId, "")
    {
        public override bool Deliver(RoomFrame frame)
        {
            inbox.Receive(frame);
            return true;
        }
    }
}
