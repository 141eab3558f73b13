namespace Tivra.Client.Infrastructure.Rewards;

/// <summary>The kinds of asset a reward code grants.</summary>
public enum RewardAssetType
{
    Unknown = 0,
    Dressing = 1,
    Motion = 2,
    Decoration = 3,
    SpaceTemplate = 4,
}

/// <summary>
/// Why the backend refused a reward code; <see cref="HasRedeemedReward"/> means this user has it already.
/// </summary>
public enum RedeemErrorCode
{
    UnknownError = -1,
    NoNumberOfRedeem = 40000,
    HasRedeemedReward = 40001,
    EventNotStartYet = 40002,
    EventIsOver = 40003,
    InvalidRedeemCode = 40004,
}

/// <summary>How an item list shows an item: not locked at all, locked, or unlocked by a reward.</summary>
public enum RedeemAssetType
{
    FreeToUse = 0,
    Locked = 1,
    Unlocked = 2,
}
