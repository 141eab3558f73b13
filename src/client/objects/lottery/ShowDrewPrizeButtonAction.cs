using Newtonsoft.Json;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Lottery;

/// <summary>
/// A scene trigger's prize draw: a user holding its flag gets the lottery machine's draw menu; every device plays
/// the machine's draw when a winner of this flag is written into the room, and the drawing user keeps the winner
/// in its history.
/// </summary>
public sealed class ShowDrewPrizeButtonAction : TriggerAction
{
    private const string LoggerName = nameof(ShowDrewPrizeButtonAction);

    public string m_DrewHostFlag = string.Empty;
    public LotteryMachineView? m_LotteryMachineView;

    private IXRDialogService? m_Dialogs;
    private IUserService? m_Users;
    private LotteryMachineManager? m_Manager;
    private bool m_LookedUp;

    /// <summary>
    /// Takes the services in place of the room's own (tests); the first frame looks them up otherwise.
    /// </summary>
    public void Initialize(IXRDialogService? dialogs, IUserService? users, LotteryMachineManager? manager)
    {
        m_LookedUp = true;
        m_Dialogs = dialogs;
        m_Users = users;
        Follow(manager);
    }

    protected override void Start()
    {
        if (m_LookedUp)
            return;
        m_LookedUp = true;
        var room = (Context?)Context.GetContext<RoomContext>(RoomContext.Name) ?? Context.Application;
        m_Dialogs = Context.Application.GetService<IXRDialogService>();
        m_Users = Context.Application.GetService<IUserService>();
        Follow(room.GetService<LotteryMachineManager>() ?? Context.Application.GetService<LotteryMachineManager>());
    }

    protected override void OnDestroy()
    {
        if (m_Manager is not null)
            m_Manager.OnPropertyValueChanged -= OnPropertyValueChanged;
        m_Manager = null;
        base.OnDestroy();
    }

    /// <summary>The draw menu; the first failing check toasts instead.</summary>
    public override void DoAction()
    {
        if (m_DrewHostFlag.Length == 0 || m_Users?.CheckPlayerFlag(m_DrewHostFlag) != true)
            m_Dialogs?.ShowShortToast("DrewPrize/Toast_Drew_Prize_Permission");
        else if (!m_LotteryMachineView.IsAlive())
            m_Dialogs?.ShowShortToast("Common/SomethingWentWrongTryAgain");
        else if (m_LotteryMachineView!.IsPlaying())
            m_Dialogs?.ShowShortToast("DrewPrize/Toast_Drewing");
        else if (m_Manager is null)
            m_Dialogs?.ShowShortToast("Common/SomethingWentWrongTryAgain");
        else
            m_Manager.ShowButtonDialog(m_Users.GetXRSocialId(), string.Empty, null, m_DrewHostFlag);
    }

    private void Follow(LotteryMachineManager? manager)
    {
        if (m_Manager is not null)
            m_Manager.OnPropertyValueChanged -= OnPropertyValueChanged;
        m_Manager = manager;
        if (manager is null)
            return;
        manager.OnPropertyValueChanged += OnPropertyValueChanged;
        manager.Init();
    }

    // A winner written into the room: this trigger's own draws play on its machine, on every device.
    private void OnPropertyValueChanged(string key, object? value)
    {
        if (value is null)
            return;
        DrewPrizeWinnerInfo? winner = null;
        try
        {
            if (value is string json)
                winner = JsonConvert.DeserializeObject<DrewPrizeWinnerInfo>(json);
        }
        catch (JsonException)
        {
            winner = null;
        }
        if (winner is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TryParseData fail : data={0}",
                value), LoggerName);
            return;
        }
        if (winner.DrewHostFlag != m_DrewHostFlag)
            return;
        Log.Info("OnPropertyValueChanged Successful.", LoggerName);
        if (!m_LotteryMachineView.IsAlive())
        {
            Log.Warning("LotteryMachineView is null", LoggerName);
            return;
        }
        m_LotteryMachineView!.PlayDrewPrizeAnimation(winner, OnDrawEnd);
    }

    // Only the user who drew keeps the winner in its history.
    private void OnDrawEnd(DrewPrizeWinnerInfo winner)
    {
        if (m_Users?.GetXRSocialId() is { Length: > 0 } me && winner.HosterXRSocialId == me)
            m_Manager?.WriteWinnerHistory(winner);
    }
}
