/*
 * Keeps a count of silent passes for each remote player and lets another client claim the master
 * role when the master goes quiet. HeartBeatLoop calls HeartBeatPass at a fixed interval, and each
 * pass may broadcast a heartbeat as a property of the local player and then test the master.
 * Property updates drive both sides: one from a remote player refills its allowance in
 * nonResponsiveCount, and one from the local player permits the next broadcast. The loop is
 * started from OnCreate, so useInRoomHeartBeat must be set before then.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Systems;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space.Sync;

public sealed partial class RoomMaintainer
{
    private const int HeartBeatIntervalMs = 3000;

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Scratch table, copied before each send so that clearing it does not touch a table already
    /// handed over.
    /// </summary>
    private readonly Dictionary<string, object?> tmpHT = [];
    /// <summary>
    /// Silent passes left, by actor number. A player without an entry has neither been tested nor
    /// sent an update since the counts were cleared.
    /// </summary>
    private readonly Dictionary<int, int> nonResponsiveCount = [];
    private CancellationTokenSource? hearBeatCTS;
    /// <summary>
    /// Set when a property update of the local player is reported and used up by the next pass,
    /// which then broadcasts. The broadcast comes back as such an update, so the chain keeps itself
    /// going.
    /// </summary>
    private bool ignoreBroadcastHBOnce;
#pragma warning restore IDE1006

    /// <summary>Runs the heartbeat and the master-client liveness watch; off unless the scene turns it on.</summary>
    public bool useInRoomHeartBeat;

    public string heartBeatKey = "hbk";

    /// <summary>Passes a remote player may stay silent before it counts as not operating.</summary>
    public int heartbeatMaxCount = 3;

    public void DebugPrintNonResponsiveCount()
    {
        foreach (var (actor, count) in nonResponsiveCount)
            Logger.Warning(string.Format(CultureInfo.InvariantCulture, "Count:{0} ", count) + Client?.Player(actor));
    }

    /// <summary>One pass of the watch: broadcast when the last one was reported, then take over if needed.</summary>
    public void HeartBeatPass()
    {
        if (Client is not { InRoom: true } client)
            return;
        if (ignoreBroadcastHBOnce)
            BroadcastHeartBeat();
        ignoreBroadcastHBOnce = false;
        // The master keeps broadcasting above but has nobody to watch.
        if (client.IsMasterClient)
            return;
        // In its own space a client asks for the master role at once, without testing whether the
        // present master is alive.
        if (OrvaneSystem.Instance.IsMySpace())
        {
            Logger.Warning("RoomMaintainer.InRoomHearBeat : found MySpace and IamNotRoomOwner");
            RequestMasterClient(client);
            return;
        }
        TakeOverMcResponsibility(client);
    }

    private void RequestMasterClient(RoomClient client)
    {
        if (_networkLayer != null)
            _networkLayer.TryRequestMC();
        else
            client.ClaimMasterClient();
    }

    /// <summary>Whether the player reported within its allowance; each test uses up one silent pass.</summary>
    public bool IsOperating(RoomPlayer player)
    {
        if (!nonResponsiveCount.TryGetValue(player.ActorNumber, out var count))
        {
            nonResponsiveCount[player.ActorNumber] = heartbeatMaxCount;
            return true;
        }
        // With an allowance of 3, tests after an update leave 2, 1 and 0 and pass; the fourth
        // leaves -1 and fails. At one test every 3 seconds that is roughly 9 to 12 seconds of
        // silence. The count keeps falling until an update refills it.
        nonResponsiveCount[player.ActorNumber] = --count;
        if (count >= 0)
            return true;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "RoomMaintainer.IsOperating [{0}]{1}: NonOperating", player.ActorNumber,
            player.UserId));
        return false;
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        nonResponsiveCount.Clear();
        // The first broadcast of a room; its report sets the flag that lets later passes
        // broadcast.
        if (Client is { OfflineMode: false } && useInRoomHeartBeat)
            BroadcastHeartBeat();
    }

    void IRoomCallbacks.OnLeftRoom() => nonResponsiveCount.Clear();

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player) => nonResponsiveCount.Remove(player.ActorNumber);

    void IRoomCallbacks.OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object?> changed)
    {
        // The changed keys are not examined, so a change to any player property counts as a sign
        // of life.
        if (player.IsLocal)
            ignoreBroadcastHBOnce = true;
        else
            nonResponsiveCount[player.ActorNumber] = heartbeatMaxCount;
    }

    private void StartHeartBeat()
    {
        if (!useInRoomHeartBeat)
            return;
        hearBeatCTS = new CancellationTokenSource();
        _ = HeartBeatLoop(hearBeatCTS.Token);
    }

    private void StopHeartBeat()
    {
        hearBeatCTS?.Cancel();
        hearBeatCTS?.Dispose();
        hearBeatCTS = null;
    }

    private async Task HeartBeatLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                // Switching the flag off ends the loop at its next turn, and switching it on again
                // does not restart it.
                if (!useInRoomHeartBeat)
                {
                    hearBeatCTS?.Cancel();
                    return;
                }
                await Task.Delay(HeartBeatIntervalMs, token);
                HeartBeatPass();
            }
        }
        catch (OperationCanceledException)
        {
            // Destroyed, or the scene switched the watch off.
        }
    }

    private void BroadcastHeartBeat()
    {
        if (Client is not { InRoom: true, OfflineMode: false } client)
            return;
        tmpHT.Clear();
        tmpHT[heartBeatKey] = client.ServerTimeMs;
        _ = client.SetPlayerPropertiesAsync(client.LocalPlayer, new Dictionary<string, object?>(tmpHT));
    }

    private void TakeOverMcResponsibility(RoomClient client)
    {
        if (client.IsMasterClient)
            return;
        // A master that is not in the player list counts as operating here, so no takeover starts.
        // The test itself uses up one of the master's silent passes.
        if (client.Player(client.MasterActor) is not { } master || IsOperating(master))
        {
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "RoomMaintainer.TakeOverMcResponsibility : MC [{0}] Operating",
                client.MasterActor));
            return;
        }
        // The players after the master in actor order, wrapping round once: the first one still operating takes over.
        var actors = client.Players.Select(p => p.ActorNumber).Order().ToList();
        // With actors 1, 2, 3, 4 and master 2 the order is 3, 4, 1.
        var after = actors.Where(a => a > master.ActorNumber).Concat(actors.Where(a => a < master.ActorNumber));
        foreach (var actor in after)
        {
            // Reaching the local actor means the candidates before it failed their test. If 2 is
            // the silent master and 3 is silent too, client 4 claims the role; if 3 still
            // operates, client 4 leaves it to 3.
            if (actor == client.LocalActor)
            {
                Logger.Warning("RoomMaintainer.TakeOverMcResponsibility : NonOperatingMCFound, TakingOver");
                RequestMasterClient(client);
                break;
            }
            if (client.Player(actor) is { } other && IsOperating(other))
                break;
        }
        Logger.Info("RoomMaintainer.TakeOverMcResponsibility End");
    }
}
