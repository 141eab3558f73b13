namespace Tivra.Client.Objects.Lottery;

/// <summary>
/// One drawn winner as the lottery machine keeps it: also the JSON body of the room's drawn-winner property, whose
/// member names are these field names.
/// </summary>
public sealed class DrewPrizeWinnerInfo
{
#pragma warning disable IDE1006, CA1051 // given names, public fields of a wire record
    public string NickName = string.Empty;
    public string UserId = string.Empty;
    public string XRSocialId = string.Empty;
    public long UnixTimeSeconds;
    public string UID = string.Empty;
    public string DrewHostFlag = string.Empty;
    public string HosterXRSocialId = string.Empty;
#pragma warning restore IDE1006, CA1051
}
