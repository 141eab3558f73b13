namespace Orvane.SDK.Client;

/// <summary>What the game-server login sends: who the user is at the account service.</summary>
public struct OriginalLoginData
{
    public string? DeviceID;
    public string? FromType;
    public string? FromId;
    public string? FromToken;

    public readonly bool IsValid =>
        !string.IsNullOrEmpty(FromType) && !string.IsNullOrEmpty(FromId) && !string.IsNullOrEmpty(FromToken);

    public void Clear()
    {
        FromType = null;
        FromId = null;
        FromToken = null;
    }

    /// <summary>Equality of the three credentials; the device id is not compared.</summary>
    public readonly bool CompareTo(OriginalLoginData other) =>
        string.Equals(FromType, other.FromType, StringComparison.Ordinal) &&
        string.Equals(FromId, other.FromId, StringComparison.Ordinal) &&
        string.Equals(FromToken, other.FromToken, StringComparison.Ordinal);
}

/// <summary>The peer's login state: the credentials sent and the ids the game server issued.</summary>
public struct PlayerLoginData
{
    public OriginalLoginData OriginalData;
    public string? AutoId;
    public string? InviteCode;
    public string? PhotonAppId;

    public readonly bool IsLogin() => !string.IsNullOrEmpty(AutoId) && !string.IsNullOrEmpty(InviteCode);

    public readonly bool IsValid() => OriginalData.IsValid && IsLogin();

    public void Clear()
    {
        OriginalData.Clear();
        AutoId = null;
        InviteCode = null;
    }
}
