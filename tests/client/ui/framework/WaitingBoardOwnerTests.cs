using Qelt.Purchasing;
using Tivra.Client.Features.Rituals.Store;
using Tivra.Client.Interaction;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Tests.Features.Rituals;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.UI.Framework;

/// <summary>A redeem behind the waiting board whose owner goes while the board still loads.</summary>
public sealed class WaitingBoardOwnerTests : IDisposable
{
    private readonly RewardsDouble m_Rewards = new();
    private readonly DialogFixture m_Fixture;

    public WaitingBoardOwnerTests() =>
        m_Fixture = new(() => Context.Application.Container.Register<IRedeemCodeService>(m_Rewards));

    public void Dispose() => m_Fixture.Dispose();

    // The board arrives a frame after it is asked for; an owner gone by then redeems nothing, and the board it
    // had asked for must not stay behind, unshown, in the program's window manager.
    [Theory]
    [InlineData("trigger")]
    [InlineData("order")]
    public void An_owner_that_goes_while_the_board_loads_redeems_nothing_and_leaves_no_board(string owner)
    {
        Action leave;
        if (owner == "trigger")
        {
            var action = new Node("Redeem").AddComponent<RedeemRewardsAction>();
            action.m_RedeemCode = "LIGHT-1";
            action.DoAction();
            leave = () => EngineObject.DestroyImmediate(action.Node);
        }
        else
        {
            var order = ScriptedStore.Offering("a", OrderStatus.Success, DateTime.UtcNow, redeemCode: "LIGHT-1");
            var entry = new BaseOrderListItemViewModel(order, new(null, null, m_Rewards, null));
            entry.ShowGoToDressingRoomDialogCmd.Execute();
            leave = entry.Dispose;
        }

        leave();
        m_Fixture.Step(5);

        Assert.DoesNotContain(GlobalWindowManager.Instance.Windows, w => w is WaitingBoardWindow);
        Assert.Equal(0, m_Rewards.Calls);
    }
}
