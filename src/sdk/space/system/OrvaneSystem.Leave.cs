/*
 * Leaving tears the session down in a fixed order: wait for a safe moment, disconnect, tell
 * listeners, reset the region policy, release the space. The owner's reload goes the other way,
 * fetching the descriptor anew and fitting the local objects to it. Both work on joinSpaceStatus
 * and curRoomData, which the rest of the class shares; the reload gives up while a join is
 * running.
 */
using System.Globalization;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

// Leaving a space, and the room owner's reload of the space after the network system entered a room again.
public sealed partial class OrvaneSystem
{
    private const int LeaveWaitMs = 3000;
    private const int LeavePollMs = 1000;

    /// <summary>Leaves the space; the status is <c>Before</c> afterwards, also when a step fails.</summary>
    public async Task LeaveSpace()
    {
        Logger.Info("[OrvaneSystem] LeaveSpace begin.");
        curRoomData = null;
        joinSpaceStatus = JoinSpaceStatus.Leaving;
        spacePwd = string.Empty;
        try
        {
            // This wait swallows its own failures, so the disconnect is reached whether or not the
            // network system became safe.
            await WaitUntilSafeForChangeScene();
            await Services.DisconnectNetwork();
            XRObjectSystem.Instance.OnLeftSpace?.Invoke();
            Services.SetBestRegionPolicy();
            // Runs only when the steps above succeeded; an exception from the disconnect or a
            // listener skips it and still reaches the caller after the status is reset.
            await ReleaseSpace(previousSpaceDescript);
        }
        finally
        {
            joinSpaceStatus = JoinSpaceStatus.Before;
        }
        Logger.Info("[OrvaneSystem] LeaveSpace end.");
    }

    // An unsafe network system only delays the leave, by at most three seconds.
    private async Task WaitUntilSafeForChangeScene()
    {
        leaveSpaceCTS = new CancellationTokenSource(LeaveWaitMs);
        // The local keeps this wait on its own source even if another call replaces the field
        // meanwhile.
        var source = leaveSpaceCTS;
        try
        {
            while (!source.IsCancellationRequested)
            {
                if (Services.IsSafeForChangeScene)
                    source.Cancel();
                await Task.Delay(LeavePollMs, source.Token);
                Logger.Info("[OrvaneSystem] LeaveSpace Waiting for XRNetworkSystem.IsSafeForChangeScene Check");
            }
            Logger.Info("[OrvaneSystem] LeaveSpace CTS cancelled.");
        }
        catch (OperationCanceledException)
        {
            Logger.Info("[OrvaneSystem] LeaveSpace CTS cancelled.");
        }
        catch (Exception e)
        {
            Logger.Error("[OrvaneSystem] LeaveSpace Exception:" + e.Message);
        }
    }

    internal async Task UpdateSpaceAsync(OrvaneDescriptData? spaceDescript)
    {
        Logger.Debug("[OrvaneSystem] UpdateSpaceAsync Begin");
        if (spaceDescript != null)
        {
            Logger.Debug("[OrvaneSystem] UpdateSpaceAsync Add(/Update)");
            await ChangeSpace(spaceDescript);
        }
        Logger.Debug("[OrvaneSystem] UpdateSpaceAsync End");
    }

    /// <summary>After a network failure the room owner reloads the space and drops objects it lost.</summary>
    internal async Task UpdateSpaceAloneRecovery()
    {
        Logger.Info("[OrvaneSystem] UpdateSpaceAloneRecovery Enter");
        if (joinSpaceStatus == JoinSpaceStatus.Joining)
        {
            Logger.Debug("[OrvaneSystem] UpdateSpaceAloneRecovery IsDuringJoinRoom, End");
            return;
        }
        if (!Services.IsRoomOwner)
        {
            Logger.Debug("[OrvaneSystem] UpdateSpaceAloneRecovery NotRoomOwner?, End");
            return;
        }
        OrvaneDescriptData descriptor;
        try
        {
            // A missing current room fails inside the try, so it ends in the general catch as a
            // warning and changes nothing.
            var res = await Services.GetDescriptor(curRoomData!.SpaceDescript!.SpaceID);
            if (res == null)
            {
                Logger.Warning("[OrvaneSystem] UpdateSpaceAloneRecovery GetSpaceDescript res is null");
                return;
            }
            if (res.Code != 200)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[OrvaneSystem] UpdateSpaceAloneRecovery GetSpaceDescript fail. " +
                    "StatusCode:{0}", res.Code));
                return;
            }
            descriptor = ReadDescriptor(res.Data);
        }
        catch (Newtonsoft.Json.JsonException e) when (e.Message == NullDescriptor)
        {
            Logger.Warning("[OrvaneSystem] UpdateSpaceAloneRecovery Unsuccessful End: SpaceDescriptEmpty.");
            return;
        }
        catch (Exception e)
        {
            Logger.Warning("[OrvaneSystem] UpdateSpaceAloneRecovery GetSpaceDescript exception. e:" + e.Message);
            return;
        }
        Logger.Debug("[OrvaneSystem] UpdateSpaceAloneRecovery Update XRObjectData.Components");
        // Object data is refreshed before the space is loaded, and removal comes last, judged by
        // the ids of the same descriptor. Exceptions from here on reach the caller.
        XRObjectSystem.Instance.UpdateSceneObjectData(descriptor.MergedList());
        Logger.Debug("[OrvaneSystem] UpdateSpaceAloneRecovery Load For SpaceDescript");
        await UpdateSpaceAsync(descriptor);
        Logger.Debug("[OrvaneSystem] UpdateSpaceAloneRecovery Destroy Unlinked SceneObjects");
        XRObjectSystem.Instance.RemoveAllUnlinkedLocalObjects(descriptor.GetAllUID());
        Logger.Info("[OrvaneSystem] UpdateSpaceAloneRecovery End");
    }
}
