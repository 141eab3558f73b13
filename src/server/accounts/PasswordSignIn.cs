using Tivra.Server.Hosting;

namespace Tivra.Server.Accounts;

/// <summary>
/// The one check of a sign-in name and password, for the token grant and the device page: failures count per name
/// and per client address, and past either limit the check is refused until the window frees.
/// </summary>
internal static class PasswordSignIn
{
    public static UserRow Verify(ServerContext server, RequestContext request, string name, string password)
    {
        // Counted by the name as typed, known or not, so that neither the answer nor the wait tells which exist.
        var account = name.Trim().ToLowerInvariant();
        var address = Throttles.Address(request.Http);
        var throttles = server.Throttles;
        if ((throttles.SignInPerAccount.Wait(account) ?? throttles.SignInPerAddress.Wait(address)) is { } wait)
            throw Throttle.Refusal("Too many failed sign-ins.", wait);
        var user = AccountStore.FindBySignInName(request.Db, name.Trim());
        // The hasher runs for an unknown name too, so a wrong password takes as long as an unknown account.
        if (!AccountStore.PasswordMatches(user, password))
        {
            // A typed name may be someone's e-mail: the log names the account by id, or not at all.
            throttles.SignInPerAccount.Count(account, user?.Id ?? "an unknown name");
            throttles.SignInPerAddress.Count(address);
            throw new ApiError(401, "invalid_grant", "Wrong e-mail or password.");
        }
        return user;
    }
}
