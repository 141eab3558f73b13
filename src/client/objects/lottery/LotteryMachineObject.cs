/*
 * Handles taps, long presses and drawn winners for one placed machine. A tap passes several
 * checks, takes the edit lock and opens the draw menu through the manager. The result comes back
 * by another path: the manager raises OnPropertyValueChanged with a winner as JSON, the view plays
 * it if it names this machine, and OnDrawEnd lets the client of the user who drew write the
 * history. Start subscribes to the manager and OnDestroy unsubscribes.
 */
using Newtonsoft.Json;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Client.Room.Collaborate;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Lottery;

/// <summary>
/// A placed lottery machine: a tap by someone who may edit it opens the prize-draw menu under the room's edit
/// lock; every client's machine plays each draw written for it and shows the winner.
/// </summary>
public sealed class LotteryMachineObject : AddressableObject3DModel<LotteryMachineObjectInfo>
{
    private const string MimeType = "Others/LotteryMachine";

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(LotteryMachineObject));

    private IXRDialogService? m_DialogService;
    [LeftUnset("The room's manager, found on first use.")]
    private LotteryMachineManager? m_LotteryMachineManager;
    [LeftUnset("Found in the model once it has loaded.")]
    private LotteryMachineView? m_View;

    protected override ILog Logger => s_Logger;

    private IXRDialogService? DialogService => m_DialogService ??= Context.Application.GetService<IXRDialogService>();

    /// <summary>
    /// Looked up again when the cached manager has been destroyed; the result can still be null, so
    /// callers test it.
    /// </summary>
    private LotteryMachineManager? Manager =>
        m_LotteryMachineManager.IsAlive() ? m_LotteryMachineManager
            : m_LotteryMachineManager = Context.Application.GetService<LotteryMachineManager>();

    /// <summary>The machine's view, found in the loaded model.</summary>
    public LotteryMachineView? View =>
        m_View.IsAlive() ? m_View : m_View = Node.GetComponentInChildren<LotteryMachineView>(true);

    protected override LotteryMachineObjectInfo CreateInfo(string? collaborativeId, IUniObjectProxy? proxy) =>
        new(collaborativeId, proxy);

    protected override void Start()
    {
        base.Start();
        if (Manager is { } manager)
        {
            // Subscribed before Init, so that a value raised during Init is not missed.
            manager.OnPropertyValueChanged += OnPropertyValueChanged;
            manager.Init();
        }
    }

    public override void OnPointerClick(QeltInputDetail detail)
    {
        // Without a record there is nothing to lock or edit, and the tap is dropped without a
        // toast.
        if (Info is not { } record)
            return;
        // Tested before the view and the draw, so a user without permission gets this one toast
        // whatever state the machine is in.
        if (!HasEditPermission)
        {
            DialogService?.ShowShortToast("DrewPrize/Toast_Drew_Prize_Permission");
            return;
        }
        if (View is not { } view)
        {
            DialogService?.ShowShortToast("Common/SomethingWentWrongTryAgain");
            return;
        }
        if (view.IsPlaying())
        {
            DialogService?.ShowShortToast("DrewPrize/Toast_Drewing");
            return;
        }
        if (Manager is not { } manager)
        {
            DialogService?.ShowShortToast("Common/SomethingWentWrongTryAgain");
            return;
        }
        // The menu opens from the last callback, not directly; the one before it tells whether
        // this machine still exists. The manager and record checked above are captured, so they
        // are not looked up again.
        ObjectEditLock.Acquire(SpaceCollaborateService, record, () => this.IsAlive(),
            () => OpenDrawMenu(manager, record));
    }

    private void OpenDrawMenu(LotteryMachineManager manager, LotteryMachineObjectInfo record)
    {
        manager.ShowButtonDialog(UserService?.GetXRSocialId(), UniObjectUID, record, string.Empty);
        // Falls back to the default messenger when none is registered, so the message is published
        // either way.
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        messenger.Publish(new PadInteractionMsg(string.Empty, UniObjectUID, MimeType,
            nameof(PadInteractionActionType.Dialog), record.OwnerID));
    }

    public override void OnLongPress(QeltInputDetail detail)
    {
        if (Info is not { } record)
            return;
        if (View is not { } view)
        {
            DialogService?.ShowShortToast("Common/SomethingWentWrongTryAgain");
            return;
        }
        if (view.IsPlaying())
        {
            DialogService?.ShowShortToast("DrewPrize/Toast_Drewing");
            return;
        }
        // Scaling, the three rotation axes and terrain fitting follow the saved record, while the
        // other settings are the same for all lottery machines.
        EnableEditMode(detail, new EditHandlerSettings(GeometricType.Box, record.EnableToScale, record.XRotatable,
            record.YRotatable, record.ZRotatable, true, true, true, record.FitTerrain, 0f));
    }

    /// <summary>A drawn winner: only the machine it names plays it; the one who drew keeps it in the history.</summary>
    private void OnPropertyValueChanged(string key, object? value)
    {
        // A value is judged by its content and not by its key; anything but non-empty text is
        // ignored.
        if (value is not string text || string.IsNullOrEmpty(text))
            return;
        DrewPrizeWinnerInfo? winner;
        // Malformed JSON is logged and dropped here, as the exception would otherwise escape to
        // the code that raised the event.
        try
        {
            winner = JsonConvert.DeserializeObject<DrewPrizeWinnerInfo>(text);
        }
        catch (Exception e)
        {
            Logger.Error("TryParseData fail : data=" + text, e);
            return;
        }
        // The JSON text null parses without an exception but yields no winner.
        if (winner is null)
            return;
        if (UniObject is null)
        {
            Logger.Warn("UniObject is null");
            return;
        }
        // Each machine subscribes to the same manager and so hears of draws on the others: with
        // machines A and B in the room, A drops a winner that carries B's UID here.
        if (winner.UID != UniObjectUID)
            return;
        Logger.Info("OnPropertyValueChanged Successful. UID:" + winner.UID);
        if (View is not { } view)
        {
            Logger.Warn("LotteryMachineView is null");
            return;
        }
        view.PlayDrewPrizeAnimation(winner, OnDrawEnd);
    }

    private void OnDrawEnd(DrewPrizeWinnerInfo winner)
    {
        // Every client that plays the draw can get here, so without this comparison the same
        // winner would be written several times. If three users watch a draw made by one of them,
        // only that user's client writes it.
        if (Manager is { } manager && winner.HosterXRSocialId == UserService?.GetXRSocialId())
            manager.WriteWinnerHistory(winner);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Reads the field, not the property, so that teardown never looks up a manager just to
        // unsubscribe from it.
        if (m_LotteryMachineManager.IsAlive())
            m_LotteryMachineManager!.OnPropertyValueChanged -= OnPropertyValueChanged;
    }
}
