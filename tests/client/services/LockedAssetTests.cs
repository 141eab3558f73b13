/*
 * Covers what makes a reward asset locked, from the settings up to the service that asks the
 * server who owns what. The first tests work on hand-built settings and item tables with no
 * loading at all. The next loads the shipped settings through RedeemCodeService on an EngineLoop
 * that Run drives, then points the service at a missing asset. The last replaces the server with
 * Inventory, which passes each page of ids to a function of the test, so the paging and the memory
 * of owned ids can be counted.
 */
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Client.UI.Widgets;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The locked-asset settings: their answers, the item tables, and their loading by the reward service.
/// </summary>
public sealed class LockedAssetTests
{
    /// <summary>
    /// Holds two entries with a hint and one with only a comment. The order of insertion matters,
    /// as the ids are expected back in it.
    /// </summary>
    private static LockedAssetsConfig Config()
    {
        var config = new LockedAssetsConfig();
        config.m_LockedAssets["coat-gold"] = new LockedAssetProperty { m_DescriptionTerm = new TextTerm("Hint/Gold") };
        config.m_LockedAssets["hat-starter"] = new LockedAssetProperty { m_Comment = "no hint yet" };
        config.m_LockedAssets["scarf"] = new LockedAssetProperty { m_DescriptionTerm = new TextTerm("Hint/Scarf") };
        return config;
    }

    [Fact]
    public void Listed_ids_are_locked_with_their_hint_in_the_settings_order_and_others_are_free()
    {
        var config = Config();

        // The answer follows the settings, not the question: scarf is asked first and twice but
        // comes once and last, and boots, which is not listed, is left out.
        Assert.Equal(["coat-gold", "hat-starter", "scarf"],
            config.GetLockedAssetIds(["scarf", "boots", "hat-starter", "coat-gold", "scarf"]));
        Assert.Empty(config.GetLockedAssetIds(null));
        // The text is empty both for a locked asset without a hint and for a free one, so only the
        // returned bool tells them apart.
        Assert.True(config.TryGetDescription("hat-starter", out var none));
        Assert.Equal(string.Empty, none);
        Assert.False(config.TryGetDescription("boots", out var missing));
        Assert.Equal(string.Empty, missing);
        // Here free ids stay in the answer, marked NoLock, and boots, asked twice, gets a single
        // entry.
        Assert.Equal(
            new Dictionary<string, LockInfo>
            {
                ["boots"] = LockInfo.NoLock,
                ["coat-gold"] = new(true, "Hint/Gold"),
                ["hat-starter"] = new(true, string.Empty),
            },
            config.GetLockInfoDict(["boots", "coat-gold", "boots", "hat-starter"]));
    }

    [Fact]
    public void Item_lists_are_cleaned_and_found_by_their_asset_name()
    {
        // Trimming comes before the check for doubles, so " b " and "b" become one, and blank
        // entries go. The sort is ordinal, which puts the capital C before a.
        var hats = new LockedItemList { Name = "Hats", items = [" b ", "a", "", "b", "  ", "C"] };
        hats.RemoveDuplicatesAndSort();
        var table = new LockedItemTable
        {
            lists = [new LockedItemList { Name = "Coats", items = ["x"] }, hats,
            new LockedItemList { Name = "Hats", items = ["later"] }]
        };

        Assert.Equal(["C", "a", "b"], hats.items);
        // Of the two lists named Hats the first is used, and the name is matched by case, so
        // "hats" finds nothing.
        Assert.Equal(["C", "a", "b"], table.GetItems("Hats"));
        Assert.Empty(table.GetItems("hats"));
    }

    [Fact]
    public void The_settings_load_through_the_shared_loader_and_a_missing_asset_leaves_an_empty_set()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var errors = new List<string>();
        // Keeps only errors logged by the reward service. The exception's text is joined on, so
        // the missing asset's name is found whether the message or the exception carries it.
        void Record(LogLevel level, string category, string message, Exception? e)
        {
            if (level == LogLevel.Error && category == nameof(RedeemCodeService))
                errors.Add(message + " " + e?.Message);
        }
        // Log.Written is shared by the whole process, so the handler must come off in the finally
        // block or it would go on collecting lines from other tests.
        Log.Written += Record;
        try
        {
            using var rewards = new RedeemCodeService(messenger: new Messenger());
            Assert.Equal(LockedAssetManager.DefaultKey, Assert.Single(rewards.GetDownloadAssetKeys()!));
            Run(loop, rewards.GetSettingsLoader().Load(CancellationToken.None));
            Assert.True(rewards.LockedAssetManager.TryGetConfig(RewardAssetType.Dressing, out var dressing));
            Assert.True(dressing!.IsLocked("hum_f01_back_005"));
            // A locked dressing is a part the editor shows: a reward that unlocks no part grants nothing to wear.
            Assert.All(dressing.m_LockedAssets.Keys, id => Assert.Contains(id, AvatarParts.Keys));
            // A dance is a reward too, so a tap on it opens the motion's preview with its tip.
            Assert.True(rewards.LockedAssetManager.TryGetConfig(RewardAssetType.Motion, out var motions));
            Assert.True(motions!.IsLocked("BounceDance"));
            Assert.False(motions.IsLocked("Wave"));
            // Checked before the reference is changed, as the next load is expected to log an
            // error.
            Assert.Empty(errors);

            // Loading a missing asset does not throw. It logs the error and drops the dressing
            // settings loaded above, so the old locks do not linger.
            rewards.lockAssetManagerReference = "PersistentData/NoSuchLockedAssets";
            Run(loop, rewards.LoadAssets());
            Assert.False(rewards.LockedAssetManager.TryGetConfig(RewardAssetType.Dressing, out _));
            Assert.Contains(errors, e => e.Contains("NoSuchLockedAssets"));
        }
        finally
        {
            Log.Written -= Record;
        }
    }

    [Fact]
    public async Task Uncached_ids_are_asked_fifty_at_a_time_in_order_and_owned_ones_are_not_asked_again()
    {
        // One inner list for each request, in the order they were made.
        var asked = new List<List<string>>();
        var api = new Inventory(ids =>
        {
            asked.Add(ids);
            // Ids ending in 7 count as owned: motion-7, motion-17 and so on to motion-117, 12 of
            // the 120.
            var owned = ids.Where(id => id.EndsWith('7')).Select(id =>
                new Qelt.GameServer.Model.RedeemInventoryItem(assetId: id, assetType: "MOTION")).ToList();
            return Task.FromResult(new Qelt.GameServer.Model.VerifyRedeemedRewardResponse(
                new Qelt.GameServer.Model.RedeemInventory(owned.Count, owned), code: 200, isSuccess: true));
        });
        using var rewards = new RedeemCodeService(api, new Messenger());
        // 120 ids do not divide evenly by 50, so the last page is a short one of 20.
        var ids = Enumerable.Range(0, 120).Select(i => "motion-" + i).ToList();

        var states = (await rewards.CheckIsAssetUnlock(RewardAssetType.Motion, ids, CancellationToken.None))!;

        Assert.Equal([50, 50, 20], asked.Select(page => page.Count));
        // Joining the pages gives back the original list, so no id was skipped, repeated or moved
        // at a page edge.
        Assert.Equal(ids, asked.SelectMany(page => page));
        Assert.Equal(12, states.Count(s => s.Value.IsUnlocked));
        var owned = ids.Where(id => id.EndsWith('7')).ToList();
        Assert.True((await rewards.CheckIsAssetUnlock(RewardAssetType.Motion, owned, CancellationToken.None))!
            .Values.All(s => s.IsUnlocked));
        // Still the three requests from the first check: the 12 owned ids were answered from
        // memory.
        Assert.Equal(3, asked.Count);
    }

    private static void Run(EngineLoop loop, Task task) => loop.RunTask(task, 10);

    // Verifies each page of ids through the test's answer; a code never redeems.
    private sealed class Inventory(Func<List<string>, Task<Qelt.GameServer.Model.VerifyRedeemedRewardResponse>> verify)
        : Qelt.GameServer.API.IRedeemApi
    {
        public Task<Qelt.GameServer.Model.RedeemRewardResponse> RedeemRewardAsync(
            Qelt.GameServer.Model.RedeemRewardCmd? redeemRewardCmd = null, RequestConfig requestConfig = default) =>
            throw new NotSupportedException();

        /// <summary>
        /// The size and offset are ignored, so the test judges paging by the ids alone. A null list
        /// reaches the function as an empty one.
        /// </summary>
        public Task<Qelt.GameServer.Model.VerifyRedeemedRewardResponse> VerifyRedeemedRewardAsync(
            List<string>? assetIds, int size, int? offset = null, RequestConfig requestConfig = default) =>
            verify(assetIds ?? []);
    }
}
