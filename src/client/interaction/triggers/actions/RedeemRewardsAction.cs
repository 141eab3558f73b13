using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Redeems a reward code behind the waiting board and shows what it gave.</summary>
public sealed class RedeemRewardsAction : TriggerAction
{
    public string m_RedeemCode = string.Empty;
    private IRedeemCodeService? m_RedeemCodeService;
    private Task? m_Running;
    private CancellationTokenSource? m_Cancel;

    public override void DoAction()
    {
        // One redeem at a time; a second tap meanwhile is ignored without a word.
        if (m_Running is { IsCompleted: false })
            return;
        m_RedeemCodeService ??= Context.Application.GetService<IRedeemCodeService>();
        if (m_RedeemCodeService is not { } service)
            return;
        m_Cancel?.Dispose();
        m_Cancel = new CancellationTokenSource();
        m_Running = Redeem(service, m_RedeemCode, m_Cancel.Token);
    }

    private static async Task Redeem(IRedeemCodeService service, string code, CancellationToken token)
    {
        var board = await WaitingBoard.GetWaitingBoard();
        if (token.IsCancellationRequested)
        {
            // Loaded for an owner gone since: the board goes unshown, or it stays in the window manager for good.
            board?.Hide();
            return;
        }
        board?.Show();
        RedeemRewardResult result;
        try
        {
            result = await service.RedeemReward(code);
        }
        finally
        {
            board?.Hide();
        }
        if (!token.IsCancellationRequested)
            service.ShowRedeemResultDialog(result);
    }

    protected override void OnDestroy()
    {
        m_Cancel?.Cancel();
        m_Cancel?.Dispose();
        m_Cancel = null;
    }
}
