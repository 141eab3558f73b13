/*
 * Handles account creation, profile reads and address confirmation for the group that Map is
 * given. A handler either returns a reply or throws ApiError to refuse. Sign-up and guest creation
 * both build their row with NewUser and store it with AccountStore.TryInsertAsync, which hashes
 * the password. Confirmation runs in two halves: SendConfirmMail puts a signed-up user's token
 * into a link and hands the mail to the outbox, and ConfirmEmail later reads that token back to
 * mark the account.
 */
using System.Net;
using Tivra.Protocol.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Accounts;

/// <summary>Sign-up, the profile, e-mail verification and guest accounts.</summary>
internal sealed class AccountRoutes(ServerContext server)
{
    private const int MinPasswordLength = 8;
    private const int MaxPasswordLength = 128;
    private const int MaxEmailLength = 254;
    /// <summary>
    /// CreateGuest builds addresses under this domain and CheckEmail refuses it at sign-up, so a
    /// person cannot register an address that looks like a guest's.
    /// </summary>
    private const string GuestDomain = "guest.tivra.test";
    private static readonly TimeSpan s_ConfirmLifetime = TimeSpan.FromDays(7);

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.account");
    private readonly Outbox m_Outbox = new(Path.Combine(server.Options.DataDirectory, "outbox"), server.Clock);

    public void Map(ServiceGroup group)
    {
        group.Map("POST", AccountPaths.SignUp, RouteAccess.Open, SignUp);
        group.Map("GET", AccountPaths.UserProfile, RouteAccess.Bearer, GetProfile);
        group.Map("POST", AccountPaths.EmailVerification, RouteAccess.BearerOwner, SendVerification);
        // Open because the link is followed from a mail, where no bearer token is sent; the token
        // in the query names the account instead.
        group.Map("GET", AccountPaths.EmailConfirm, RouteAccess.Open, ConfirmEmail);
        group.Map("POST", AccountPaths.Guest, RouteAccess.Open, CreateGuest);
    }

    /// <summary>
    /// The form is checked before the throttle, so a malformed request spends none of the address's
    /// allowance.
    /// </summary>
    private async Task<IResult> SignUp(RequestContext request)
    {
        var form = await request.ReadJsonAsync<SignUpRequest>();
        if (form.Type != null && form.Type != SignUpRequest.ByEmail)
            throw ApiError.BadRequest("Accounts are created by e-mail only.");
        var email = CheckEmail(form.Email);
        var password = form.Password ?? "";
        if (password.Length < MinPasswordLength || password.Length > MaxPasswordLength)
            throw ApiError.BadRequest(
                $"A password has {MinPasswordLength} to {MaxPasswordLength} characters.");
        var username = form.Username is { Length: > 0 } given
            ? Names.Check("user name", given)
            : Names.Check("user name", email[..email.IndexOf('@')]);
        var nickname = form.Nickname is { Length: > 0 } nick ? Names.Check("nickname", nick) : username;
        // Counted before the names are looked up: a taken address spends the allowance a new one does, so asking
        // which addresses have accounts costs as much as making them.
        if (await server.Throttles.SignUpsPerAddress.TakeAsync(Throttles.Address(request.Http)) is { } full)
            throw Throttle.Refusal("Too many accounts were signed up from this address.", full);
        var db = await request.DbAsync();
        // These two lookups exist to name the exact clash; they reserve nothing.
        if (await AccountStore.NameTakenAsync(db, "email", email))
            throw ApiError.Conflict("email_exists", "An account with this e-mail already exists.", 18);
        if (await AccountStore.NameTakenAsync(db, "username", username))
            throw ApiError.Conflict("username_exists", "This user name is taken.", 17);
        var user = NewUser(email, username, nickname, Roles.User);
        // Two requests can both pass the lookups, so the insert decides. False does not say which
        // column clashed, hence a message that covers both.
        if (!await AccountStore.TryInsertAsync(db, user, password))
            throw ApiError.Conflict("email_exists", "An account with this e-mail or user name already exists.", 18);
        m_Log.LogInformation("Created account {UserId}", user.Id);
        SendConfirmMail(user);
        return JsonReply.Of(AccountService.Profile(user));
    }

    private Task<IResult> GetProfile(RequestContext request) =>
        Task.FromResult(JsonReply.Of(AccountService.Profile(request.User.User)));

    private async Task<IResult> SendVerification(RequestContext request)
    {
        var body = await request.ReadJsonAsync<EmailVerificationRequest>();
        if (string.IsNullOrEmpty(body.UserId))
            throw ApiError.BadRequest("The request names no user_id.");
        if (body.UserId != request.User.UserId)
            throw ApiError.Forbidden("A verification mail can only be asked for your own account.");
        // Counted per account, not per address. A null result means the mail may go out; otherwise
        // the value is the wait reported to the caller. A request naming another account is
        // refused earlier and spends nothing.
        if (await server.Throttles.VerificationMails.TakeAsync(body.UserId) is { } wait)
            throw Throttle.Refusal("Too many confirmation mails were asked for.", wait);
        SendConfirmMail(request.User.User);
        return JsonReply.Of(new EmailVerificationResponse("ok", Executed: true));
    }

    private async Task<IResult> ConfirmEmail(RequestContext request)
    {
        var claims = server.Tokens.Read(request.Query("token"), TokenKind.EmailConfirm)
            ?? throw ApiError.BadRequest("This confirmation link is not valid or has expired.");
        var db = await request.DbAsync();
        var user = await AccountStore.FindAsync(db, claims.UserId)
            ?? throw ApiError.NotFound("The account of this link no longer exists.");
        // Running this again does no harm: the flag stays set and only updated_at moves. The time
        // is written in the round-trip format that AccountService.Profile parses.
        await AccountStore.ConfirmEmailAsync(db, user.Id, server.Clock.GetUtcNow().ToString("O"));
        m_Log.LogInformation("Confirmed the e-mail of {UserId}", user.Id);
        // CheckEmail lets characters such as < through, so the address must be encoded before it
        // enters the page.
        return JsonReply.Html(
            $"<!doctype html><title>Tivra</title><p>{WebUtility.HtmlEncode(user.Email)} is confirmed.</p>");
    }

    private async Task<IResult> CreateGuest(RequestContext request)
    {
        var body = await request.ReadJsonAsync<GuestRequest>();
        // Taken before the nickname is checked, so a refused nickname still spends allowance here,
        // unlike a refused form in SignUp.
        if (await server.Throttles.GuestsPerAddress.TakeAsync(Throttles.Address(request.Http)) is { } wait)
            throw Throttle.Refusal("Too many guest accounts were made from this address.", wait);
        var nickname = string.IsNullOrWhiteSpace(body.Nickname) ? "Guest" : Names.Check("nickname", body.Nickname);
        var id = Guid.NewGuid().ToString("N");
        // The address and user name share the first 12 of the id's 32 hex digits, while the row
        // keeps the whole id. Should those digits clash with an existing guest, the insert returns
        // false and the call ends in a 500 without a second try.
        var user = NewUser($"guest-{id[..12]}@{GuestDomain}", $"guest_{id[..12]}", nickname, Roles.Guest, id);
        // The guest never sees this password typed; the client keeps it to sign in with later.
        var password = Secrets.Token(18);
        if (!await AccountStore.TryInsertAsync(await request.DbAsync(), user, password))
            throw new ApiError(500, "server_error", "The guest account could not be stored.");
        m_Log.LogInformation("Created guest {UserId}", user.Id);
        // The reply is the only place the clear password appears, since the store keeps just its
        // hash; a client that loses it cannot ask for it again.
        return JsonReply.Of(new GuestResponse("ok", new GuestAccount
        {
            Email = user.Email,
            Password = password,
            UserId = user.Id,
            Nickname = user.Nickname,
            Username = user.Username,
        }));
    }

    /// <summary>
    /// Leaves the password hash unset for TryInsertAsync to fill. Callers pass an id only when they
    /// have already derived other fields from it, as CreateGuest does.
    /// </summary>
    private UserRow NewUser(string email, string username, string nickname, string role, string? id = null)
    {
        var now = server.Clock.GetUtcNow().ToString("O");
        return new UserRow
        {
            Id = id ?? Guid.NewGuid().ToString("N"),
            Email = email,
            Username = username,
            Nickname = nickname,
            Role = role,
            CreatedAt = now,
            UpdatedAt = now,
        };
    }

    /// <summary>
    /// The token kind must match the one ConfirmEmail reads, or the mailed links stop working.
    /// </summary>
    private void SendConfirmMail(UserRow user)
    {
        var (token, _) = server.Tokens.Issue(TokenKind.EmailConfirm, user, s_ConfirmLifetime);
        var link = $"{TokenService.Issuer}/{AccountPaths.EmailConfirm}?token={Uri.EscapeDataString(token)}";
        m_Outbox.Send(user.Email, "Confirm your e-mail address for Tivra",
            $"Hello {user.Nickname},\r\n\r\nopen this link to confirm your e-mail address:\r\n{link}\r\n");
        m_Log.LogInformation("Sent a confirmation mail to {UserId}", user.Id);
    }

    private static string CheckEmail(string? value)
    {
        var email = value?.Trim() ?? "";
        var at = email.IndexOf('@');
        var valid = email.Length is > 2 and <= MaxEmailLength && at > 0 && at == email.LastIndexOf('@') &&
            at < email.Length - 1 && !email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)) &&
            email.IndexOfAny(['/', '\\']) < 0 && !email.Contains("..");
        if (!valid)
            throw ApiError.BadRequest("The e-mail address is not valid.");
        if (email.EndsWith("@" + GuestDomain, StringComparison.OrdinalIgnoreCase))
            throw ApiError.BadRequest("This e-mail domain is kept for guests.");
        return email;
    }
}
