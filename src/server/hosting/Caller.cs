using Tivra.Server.Accounts;

namespace Tivra.Server.Hosting;

/// <summary>The account behind the access token of a request, loaded afresh for every call.</summary>
internal sealed record Caller(UserRow User, string AccessToken)
{
    public string UserId => User.Id;
}
