/*
 * Carries the app id, expiry and prefix for a messaging-token request; a value not passed to the
 * constructor stays null, or zero for expiresIn.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Asks for a messaging token.</summary>
public sealed class GetAgoraMsgTokenCmd(
    string? appId = default,
    int expiresIn = default,
    string? prefix = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("expires_in")]
    public int ExpiresIn { get; set; } = expiresIn;

    [Wire("prefix")]
    public string? Prefix { get; set; } = prefix;
}
