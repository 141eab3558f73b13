/*
 * Asks for, keeps and gives back control of the object's network token. CheckOwnership starts a
 * background loop that calls RequestOwnership whenever control is missing and notes the outcome in
 * hasRequestOwnership; DoReleaseOwnership and RequestToRemoveObject read that flag to decide
 * whether there is something to give back. Requests and releases go through the token's
 * RoomAdditive, and WaitForControl then polls IsObjectUnderMyControl until the change shows.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space.Objects;

public partial class UniObject
{
    private static readonly TimeSpan s_OwnershipTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_OwnershipPoll = TimeSpan.FromSeconds(1);

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Outcome of the loop's latest request. CheckOwnershipTask alone writes it, so a direct call
    /// of RequestOwnership leaves it unchanged.
    /// </summary>
    private bool hasRequestOwnership;
    private CancellationTokenSource? checkOwnershipCancellationTokenSource;
#pragma warning restore IDE1006

    public bool HasRequestOwnership => hasRequestOwnership;

    public bool IsNeedCheckOwnership()
    {
        // This test comes first because the later ones read through mSelf. What passes all three
        // is a non-player object that this user placed.
        if (mSelf == null)
        {
            Logger.Info("UniObject.IsNeedCheckOwnership : false. mSelf is null.");
            return false;
        }
        if (!IsSceneObject())
        {
            Logger.Info("UniObject.IsNeedCheckOwnership : false. UID : " + UID + " not scene object.");
            return false;
        }
        if (!mSelf.Data.IsInstantiationMine())
        {
            Logger.Info("UniObject.IsNeedCheckOwnership : false. UID : " + UID + " not mine.");
            return false;
        }
        return true;
    }

    /// <summary>Keeps asking for the token's ownership while the object is not under this client's control.</summary>
    public void CheckOwnership(float interval)
    {
        // Repeated calls share one source, so a single cancel stops every loop started with it.
        // The link to the destruction source ends the loops together with the node.
        checkOwnershipCancellationTokenSource ??= CancellationTokenSource.CreateLinkedTokenSource(
            destoryCancellationTokenSource?.Token ?? CancellationToken.None);
        _ = CheckOwnershipTask(interval, checkOwnershipCancellationTokenSource.Token);
    }

    public void CancelCheckOwnership()
    {
        if (checkOwnershipCancellationTokenSource == null)
            return;
        checkOwnershipCancellationTokenSource.Cancel();
        checkOwnershipCancellationTokenSource.Dispose();
        // A cancelled source cannot be used again; clearing the field lets the next CheckOwnership
        // create a new one.
        checkOwnershipCancellationTokenSource = null;
    }

    public async Task CheckOwnershipTask(float interval, CancellationToken token)
    {
        try
        {
            while (true)
            {
                // The first look comes at once, the next after each interval. With an interval of
                // 5 s, a request that brings no control takes 30 s to give up, so the next one
                // goes out about 35 s after it.
                if (!IsObjectUnderMyControl())
                {
                    hasRequestOwnership = await RequestOwnership(token);
                    // A cancelled request comes back as false, not as an exception, so the token
                    // is tested here to leave the loop.
                    if (token.IsCancellationRequested)
                        return;
                    Logger.Info(string.Format(CultureInfo.InvariantCulture,
                        "UniObject.{0} : {1} : {2}, UID : {3}", nameof(CheckOwnershipTask),
                        nameof(hasRequestOwnership), hasRequestOwnership, mSelf?.Data.UID));
                }
                await Task.Delay(TimeSpan.FromSeconds(interval), token);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException)
        {
            // Cancelled by a release, a cancel or the object's destruction.
        }
    }

    /// <summary>
    /// Asks for the token's ownership and waits, 30 s at most, until this client controls the object.
    /// </summary>
    public Task<bool> RequestOwnership(CancellationToken token)
    {
        if (!HavingToken())
        {
            Logger.Info("UniObject.RequestOwnership NotInRoom, UID : " + UID);
            return Task.FromResult(false);
        }
        if (RefNetworkObject!.GetComponent<RoomAdditive>() is not { } additive)
        {
            Logger.Info("UniObject.RequestOwnership RoomAdditiveNotFound");
            return Task.FromResult(false);
        }
        // The request is sent before the task is returned, so it goes out even if the caller does
        // not await the result.
        additive.RequestOwnership();
        return WaitForControl(true, "RequestOwnership", "exception:", token);
    }

    /// <summary>Gives the token back to the master client and waits, 30 s at most, until it is gone.</summary>
    public Task<bool> ReleaseOwnership(CancellationToken token)
    {
        if (!HavingToken())
        {
            Logger.Info("UniObject.ReleaseOwnership NotInRoom");
            return Task.FromResult(false);
        }
        if (!IsSceneObject())
        {
            Logger.Info("UniObject.ReleaseOwnership NotSceneObject");
            return Task.FromResult(false);
        }
        if (!IsObjectUnderMyControl())
        {
            Logger.Info("UniObject.ReleaseOwnership NotControlledByMe");
            return Task.FromResult(false);
        }
        // The loop has to stop before the release, or it would find control missing and ask for it
        // back.
        CancelCheckOwnership();
        if (RefNetworkObject!.GetComponent<RoomAdditive>() is not { } additive)
        {
            Logger.Info("UniObject.ReleaseOwnership RoomAdditiveNotFound");
            return Task.FromResult(false);
        }
        additive.ReleaseOwnership();
        return WaitForControl(false, "ReleaseOwnership", "Exception:", token);
    }

    /// <summary>Releases only an ownership that the periodic check obtained for an object this user placed.</summary>
    public async Task DoReleaseOwnership(CancellationToken token)
    {
        if (mSelf == null)
        {
            Logger.Warning("UniObject.DoReleaseOwnership: mSelf is null.");
            return;
        }
        if (!hasRequestOwnership)
        {
            Logger.Debug("UniObject.DoReleaseOwnership: No need to release ownership.");
            return;
        }
        if (!mSelf.Data.IsInstantiationMine())
        {
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "UniObject.DoReleaseOwnership IsInstantiationMine:{0}", false));
            return;
        }
        var released = await ReleaseOwnership(token);
        // ReleaseOwnership turns a cancellation into false, so it is raised again here;
        // RequestToRemoveObject needs the exception to give up the removal.
        token.ThrowIfCancellationRequested();
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "UniObject.ReleaseOwnership: {0}", released));
    }

    /// <summary>Removes the scene object through the room, after giving back an ownership the check obtained.</summary>
    public async Task RequestToRemoveObject(CancellationToken token)
    {
        if (hasRequestOwnership && !OrvaneSystem.Instance.IsMySpace())
        {
            try
            {
                // A release that only times out is logged and the removal still follows; a
                // cancelled one ends the method without asking the room.
                await DoReleaseOwnership(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        if (mSelf?.Data.UID is { } uid)
            Module.ObjectSystem.RequestToRemoveObject(uid);
    }

    private async Task<bool> WaitForControl(bool wanted, string operation, string errorWord, CancellationToken token)
    {
        // One linked source carries both the caller's cancellation and the time limit, so either
        // of them interrupts the delay and ends as false.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token);
        linked.CancelAfter(s_OwnershipTimeout);
        try
        {
            // Control is tested before the first delay, so a state already reached returns true
            // without waiting. A change that happens after 2.4 s is noticed by the test at about 3
            // s.
            while (IsObjectUnderMyControl() != wanted)
                await Task.Delay(s_OwnershipPoll, linked.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "UniObject." + operation + " is over {0} seconds",
                s_OwnershipTimeout.TotalSeconds));
            return false;
        }
        catch (Exception error) when (error is InvalidOperationException or ObjectDisposedException)
        {
            Logger.Error("UniObject." + operation + " " + errorWord + error.Message + "\n" + error.StackTrace);
            return false;
        }
    }
}
