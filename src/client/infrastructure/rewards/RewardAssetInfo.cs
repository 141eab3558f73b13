using Qelt.GameServer.Model;

namespace Tivra.Client.Infrastructure.Rewards;

/// <summary>One asset of a reward or of the user's inventory.</summary>
public sealed class RewardAssetInfo
{
    public RewardAssetInfo(string assetId) => AssetId = assetId;

    public RewardAssetInfo(RedeemPrize prize)
    {
        AssetId = prize.AssetId ?? string.Empty;
        AssetType = ParseType(prize.Type);
        Quantity = prize.Quantity;
    }

    public RewardAssetInfo(RedeemInventoryItem item)
    {
        AssetId = item.AssetId ?? string.Empty;
        AssetType = ParseType(item.AssetType);
        Quantity = item.Quantity;
        UnlockedTime = item.CreatedAt.ToLocalTime();
    }

    public string AssetId { get; }

    public RewardAssetType AssetType { get; }

    public int Quantity { get; }

    public DateTime UnlockedTime { get; }

    /// <summary>A member name in any letter case, or a member's number; anything else is unknown.</summary>
    public static RewardAssetType ParseType(string? text) =>
        Enum.TryParse<RewardAssetType>(text, ignoreCase: true, out var type) && Enum.IsDefined(type)
            ? type
            : RewardAssetType.Unknown;
}

/// <summary>Whether the user owns an asset.</summary>
public sealed record RewardAssetStatus(bool IsUnlocked, RewardAssetInfo AssetInfo);
