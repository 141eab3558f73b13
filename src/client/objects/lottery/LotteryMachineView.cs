using System.Collections;
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Lottery;

/// <summary>
/// A lottery machine's draw: the machine turns for <see cref="m_PlayDrewPrizeSec"/> seconds, then its winner board
/// shows the winner's nickname and user id until the next draw. Also drawn by the scene's prize-draw triggers.
/// </summary>
public sealed class LotteryMachineView : Component
{
    public const string StartState = "Lottery_start";

    /// <summary>The pause with the winner shown before the draw counts as ended.</summary>
    public const float ShowWinnerSec = 0.5f;

#pragma warning disable IDE1006, CA1051 // given names, fields set on the template
    public Node? m_WinnerBoard;
    public ITextTarget? m_NickNameText;
    public ITextTarget? m_UserIdText;
    public Animator? m_MachineAnimator;
    public float m_PlayDrewPrizeSec = 6f;
#pragma warning restore IDE1006, CA1051

    private DrewState m_DrewState = DrewState.Idle;
    private Routine? m_PlayRoutine;
    private ILog? m_Logger;

    public DrewState State => m_DrewState;

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(LotteryMachineView));

    public bool IsPlaying() => m_DrewState == DrewState.Playing;

    /// <summary>Starts a draw for this winner; a running one stops without its end being told.</summary>
    public void PlayDrewPrizeAnimation(DrewPrizeWinnerInfo winner, Action<DrewPrizeWinnerInfo>? onEnd)
    {
        ArgumentNullException.ThrowIfNull(winner);
        if (m_PlayRoutine is not null)
            StopRoutine(m_PlayRoutine);
        m_PlayRoutine = StartRoutine(Play(winner, onEnd));
    }

    private IEnumerator Play(DrewPrizeWinnerInfo winner, Action<DrewPrizeWinnerInfo>? onEnd)
    {
        Logger.Info("Start play animation.");
        m_DrewState = DrewState.Playing;
        if (m_MachineAnimator.IsAlive())
        {
            // Enabled afresh for each draw, the machine starts from its rest pose, whatever the last draw left.
            m_MachineAnimator!.Enabled = true;
            m_MachineAnimator.Play(StartState, 0, 0f);
        }
        m_WinnerBoard?.SetActive(false);
        yield return Wait.Seconds(m_PlayDrewPrizeSec);
        if (m_MachineAnimator.IsAlive())
            m_MachineAnimator!.Enabled = false;
        if (m_NickNameText is not null)
            m_NickNameText.Text = winner.NickName;
        if (m_UserIdText is not null)
            m_UserIdText.Text = string.Format(CultureInfo.InvariantCulture, "ID:{0}", winner.UserId);
        m_WinnerBoard?.SetActive(true);
        yield return Wait.Seconds(ShowWinnerSec);
        m_DrewState = DrewState.Idle;
        m_PlayRoutine = null;
        onEnd?.Invoke(winner);
        Logger.Info("End play animation. NickName:" + winner.NickName + ", UserId:" + winner.UserId
            + string.Format(CultureInfo.InvariantCulture, "Time:{0}, ", winner.UnixTimeSeconds) + "UID:" + winner.UID);
    }

    protected override void OnDestroy()
    {
        if (m_PlayRoutine is not null)
            StopRoutine(m_PlayRoutine);
        m_PlayRoutine = null;
    }
}
