/*
 * Assembles the account service: Map creates one route group and has four route classes add their
 * endpoints to it. It also holds the two JSON shapes in which an ApiError is reported, and the
 * conversion from a stored account to the profile sent to clients.
 */
using System.Globalization;
using Tivra.Protocol.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Accounts;

/// <summary>The account service on host "account": token grants, accounts, guests, mail and device codes.</summary>
internal static class AccountService
{
    /// <summary>
    /// Serves as the group's host name and its path prefix, and DeviceCodes builds its page address
    /// from it, so changing it moves them together.
    /// </summary>
    public const string Host = "account";

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        // AccountError is the group's error shape; a route can pass its own, as DeviceCodes does
        // for its HTML page.
        var group = new ServiceGroup(app, Host, "/" + Host, AccountError, server);
        new TokenGrants(server).Map(group);
        new AccountRoutes(server).Map(group);
        new DeviceCodes(server).Map(group);
        new IdValidationRoutes(server).Map(group);
    }

    /// <summary>The account server's error body.</summary>
    public static IResult AccountError(ApiError error) =>
        JsonReply.Of(new AccountErrorBody("error",
            new AccountErrorDetail(error.Code, error.Number.ToString(CultureInfo.InvariantCulture), error.Message)),
            error.Status);

    /// <summary>The token endpoint's error body.</summary>
    public static IResult TokenError(ApiError error) =>
        JsonReply.Of(new TokenError(error.Code, error.Message), error.Status);

    /// <summary>
    /// Both timestamps must hold parseable text, or this throws.
    /// </summary>
    public static UserProfileResponse Profile(UserRow user) => new()
    {
        UserId = user.Id,
        Email = user.Email,
        EmailVerified = user.EmailVerified,
        Nickname = user.Nickname,
        Username = user.Username,
        CreatedAt = DateTimeOffset.Parse(user.CreatedAt, CultureInfo.InvariantCulture),
        UpdatedAt = DateTimeOffset.Parse(user.UpdatedAt, CultureInfo.InvariantCulture),
        Status = "ok",
    };
}
