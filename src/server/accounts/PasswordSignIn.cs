using Tivra.Server.Hosting;

namespace Tivra.Server.Accounts;

/// <summary>
/// The one check of a sign-in name and password, for the token grant and the device page. Failures count per
/// name and per client address. Past a name's free failures every further attempt on it, from
/// any address, waits a growing time after the last failure and is refused unheard until then, so the guesses a
/// name's password gets are bounded however many addresses make them, and its owner is held up, never shut out.
/// </summary>
internal static class PasswordSignIn
{
    public static async Task<UserRow> VerifyAsync(ServerContext server, RequestContext request, string name,
        string password)
    {
        var user = await AccountStore.FindBySignInNameAsync(await request.DbAsync(), name.Trim());
        // Counted by the name as typed, known or not, so that neither the answer nor the wait tells which exist.
        if (!await CountedAsync(server, request, name.Trim().ToLowerInvariant(), user?.Id ?? "an unknown name",
                () => AccountStore.PasswordMatches(user, password)))
            throw new ApiError(401, "invalid_grant", "Wrong e-mail or password.");
        return user!;
    }

    /// <summary>
    /// Runs one password check under the sign-in throttles: whether it matched, or a refusal when the name or the
    /// address has had its fill of failures. <paramref name="account"/> is the counted name (a service with sign-in
    /// names of its own puts its name before it), <paramref name="shown"/> what the log says for it.
    /// </summary>
    public static async Task<bool> CountedAsync(ServerContext server, RequestContext request, string account,
        string shown, Func<bool> matches)
    {
        var address = Throttles.Address(request.Http);
        var throttles = server.Throttles;
        // Every attempt runs the hasher, a right one too, so the address's attempts are bounded whatever they hold.
        if (await throttles.SignInAttemptsPerAddress.TakeAsync(address) is { } busy)
            throw Throttle.Refusal("Too many sign-ins from this address.", busy);
        // A failure is counted before the password is checked, so that attempts at once cannot all pass the limit;
        // a right password gives it back. A typed name may be someone's e-mail: the log names the account by id.
        var (wait, slots) = await Throttle.TakeAllAsync(
            (throttles.SignInPerAccount, account, shown),
            (throttles.SignInPerAddress, address, null));
        if (wait is { } refused)
            throw Throttle.Refusal("Too many failed sign-ins.", refused);
        // The hasher runs for an unknown name too, so a wrong password takes as long as an unknown account.
        if (!matches())
            return false;
        foreach (var slot in slots)
            await slot.ReleaseAsync();
        return true;
    }
}
