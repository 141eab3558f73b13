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
        var user = AccountStore.FindBySignInName(request.Db, name.Trim());
        // A failure is counted before the password is checked, so that attempts at once cannot all pass the limit;
        // a right password gives it back. A typed name may be someone's e-mail: the log names the account by id.
        if (Throttle.TakeAll(out var slots, (throttles.SignInPerAccount, account, user?.Id ?? "an unknown name"),
                (throttles.SignInPerAddress, address, null)) is { } wait)
            throw Throttle.Refusal("Too many failed sign-ins.", wait);
        // The hasher runs for an unknown name too, so a wrong password takes as long as an unknown account.
        if (!AccountStore.PasswordMatches(user, password))
            throw new ApiError(401, "invalid_grant", "Wrong e-mail or password.");
        foreach (var slot in slots)
            slot.Release();
        return user;
    }
}
