using System.Net;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Content.Avatars;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Services;

/// <summary>Reward codes against the real server's seeded reward, signed in as a fresh person.</summary>
public sealed class RedeemCodeServiceTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void A_reward_code_unlocks_its_prizes_once_and_the_owned_state_lasts_until_sign_out()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("rex"));
        var messenger = new Messenger();
        using var rewards = new RedeemCodeService(messenger: messenger);
        Assert.False(m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Dressing, "hum_f01_back_005")).IsUnlocked);

        var won = m_World.Run(rewards.RedeemReward("WELCOME-TIVRA"));
        var again = m_World.Run(rewards.RedeemReward("WELCOME-TIVRA"));
        var invalid = m_World.Run(rewards.RedeemReward("NO-SUCH-CODE"));

        Assert.True(won.Success);
        // The welcome gift is something to wear: a catalog part for each body, locked in the editor until redeemed.
        Assert.Equal([("hum_f01_back_005", RewardAssetType.Dressing), ("hum_m01_back_005", RewardAssetType.Dressing)],
            won.Rewards.Select(r => (r.AssetId, r.AssetType)));
        Assert.All(won.Rewards, r => Assert.Contains(r.AssetId, AvatarParts.Keys));
        Assert.Equal((int)RedeemErrorCode.HasRedeemedReward, again.ErrorCode);
        Assert.Equal((int)RedeemErrorCode.InvalidRedeemCode, invalid.ErrorCode);
        var states = m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Dressing,
            ["hum_m01_back_005", "hum_m01_back_005", "coat-gold"], CancellationToken.None))!;
        Assert.Equal([("hum_m01_back_005", true), ("coat-gold", false)],
            states.Select(s => (s.Key, s.Value.IsUnlocked)));

        // Owned assets are answered from memory; after sign-out the backend is asked again (and here fails). The
        // refresh the second redeem started runs unawaited and may still be out, so the asset is asked once first.
        Assert.True(m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Dressing, "hum_f01_back_005")).IsUnlocked);
        m_World.Faults["redeem/inventory"] = HttpStatusCode.InternalServerError;
        Assert.True(m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Dressing, "hum_f01_back_005")).IsUnlocked);
        messenger.Publish(new SignOutMsg());
        Assert.False(m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Dressing, "hum_f01_back_005")).IsUnlocked);
    }

    [Fact]
    public void A_failed_redeem_is_an_unknown_error_and_no_ids_ask_nothing()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("rex"));
        using var rewards = new RedeemCodeService(messenger: new Messenger());
        m_World.Faults["redeem/check"] = HttpStatusCode.InternalServerError;
        m_World.Faults["redeem/inventory"] = 0;

        Assert.Equal((int)RedeemErrorCode.UnknownError, m_World.Run(rewards.RedeemReward("WELCOME-TIVRA")).ErrorCode);
        Assert.Empty(m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Motion, [], CancellationToken.None))!);
        Assert.Null(m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Motion, null, CancellationToken.None)));
        Assert.Equal(RewardAssetType.SpaceTemplate, RewardAssetInfo.ParseType("SPACETEMPLATE"));
        Assert.Equal(RewardAssetType.Unknown, RewardAssetInfo.ParseType("badge"));
    }

    [Fact]
    public void An_ownership_answer_that_comes_back_after_sign_out_is_not_taken_as_the_next_persons()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("rex"));
        var inventory = new HeldInventory(Context.Application.GetService<RedeemApi>()!);
        // The user service's messenger: the real sign-out below is what empties the service's memory.
        using var rewards = new RedeemCodeService(inventory, m_World.Users.Messenger);
        Assert.True(m_World.Run(rewards.RedeemReward("WELCOME-TIVRA")).Success);

        // Redeeming the code again refreshes its prizes in the background; rex's answer is kept back until ana is in.
        var gate = new TaskCompletionSource();
        inventory.Gate = gate;
        Assert.Equal((int)RedeemErrorCode.HasRedeemedReward,
            m_World.Run(rewards.RedeemReward("WELCOME-TIVRA")).ErrorCode);
        m_World.Until(() => inventory.Held == 1);
        m_World.SignIn(m_World.NewPerson("ana"));
        gate.SetResult();
        var frames = 0;
        m_World.Until(() => inventory.Answered == 1 && ++frames > 3);

        Assert.False(m_World.Run(rewards.CheckIsAssetUnlock(RewardAssetType.Dressing, "hum_f01_back_005")).IsUnlocked);
        Assert.Equal(2, inventory.Answered);
    }

    /// <summary>The real inventory, whose answers wait for the gate while one is set.</summary>
    private sealed class HeldInventory(IRedeemApi real) : IRedeemApi
    {
        public TaskCompletionSource? Gate { get; set; }

        public int Held { get; private set; }

        public int Answered { get; private set; }

        public Task<RedeemRewardResponse> RedeemRewardAsync(RedeemRewardCmd? redeemRewardCmd = null,
            RequestConfig requestConfig = default) => real.RedeemRewardAsync(redeemRewardCmd, requestConfig);

        public async Task<VerifyRedeemedRewardResponse> VerifyRedeemedRewardAsync(List<string>? assetIds, int size,
            int? offset = null, RequestConfig requestConfig = default)
        {
            var answer = await real.VerifyRedeemedRewardAsync(assetIds, size, offset, requestConfig);
            if (Gate is { } gate)
            {
                Gate = null;
                Held++;
                await gate.Task;
            }
            Answered++;
            return answer;
        }
    }
}
