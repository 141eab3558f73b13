using System.Data.Common;
using System.Net;
using Dapper;
using Tivra.Protocol.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Accounts;

/// <summary>Device codes: issued to a device, confirmed by a signed-in person, polled into tokens.</summary>
internal sealed class DeviceCodes(ServerContext server)
{
    public const int Pending = 0;
    public const int Confirmed = 1;
    /// <summary>Confirmed, and a one-time sign-in token has been handed to the polling device.</summary>
    public const int Issued = 2;
    public const int Used = 3;

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.account");

    private sealed class CodeRow
    {
        public string DeviceCodeHash { get; set; } = "";
        public string UserCode { get; set; } = "";
        public string ClientId { get; set; } = "";
        public long ExpiresAt { get; set; }
        public int State { get; set; }
        public string? UserId { get; set; }
    }

    public void Map(ServiceGroup group)
    {
        group.Map("POST", AccountPaths.DeviceCode, RouteAccess.Open, Start);
        group.Map("GET", AccountPaths.DeviceCodeStatus, RouteAccess.Open, Poll);
        group.Map("POST", AccountPaths.DeviceConfirm, RouteAccess.Bearer, ConfirmAsCaller);
        group.Map("GET", AccountPaths.DevicePage, RouteAccess.Open, Page, PageError);
        group.Map("POST", AccountPaths.DevicePage, RouteAccess.Open, ConfirmByPassword, PageError);
    }

    private long Now => server.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private async Task<IResult> Start(RequestContext request)
    {
        var form = await request.ReadFormAsync();
        var clientId = form.GetValueOrDefault("client_id");
        if (string.IsNullOrWhiteSpace(clientId) || clientId.Length > Names.MaxLength)
            throw ApiError.BadRequest("The request names no client_id.");
        await server.Throttles.DeviceCodesPerAddress.TakeForAddressAsync(request.Http,
            "Too many device codes were asked for from this address.");
        var lifetime = server.Options.DeviceCodeLifetime;
        // Anyone may ask for codes: those a lifetime past their expiry go, so the table holds only the codes of a
        // while. Until then a poll still hears its code expired.
        await request.ExecuteAsync("DELETE FROM device_codes WHERE expires_at <= @before;",
            new { before = Now - (long)lifetime.TotalMilliseconds });
        var deviceCode = Secrets.Token();
        string userCode;
        while (true)
        {
            userCode = Secrets.UserCode();
            try
            {
                await request.ExecuteAsync("INSERT INTO device_codes(device_code_hash, user_code, client_id, " +
                    "expires_at) VALUES (@hash, @userCode, @clientId, @expires);",
                    new
                    {
                        hash = Secrets.Hash(deviceCode),
                        userCode,
                        clientId,
                        expires = Now + (long)lifetime.TotalMilliseconds
                    });
                break;
            }
            catch (Exception error) when (Storage.Database.IsConstraintViolation(error))
            {
                // The same user code is still on record: draw another.
            }
        }
        // The page is this server's own, at its own address: a browser on the same machine opens it as it stands.
        var page = $"{server.Origin}/{AccountService.Host}/{AccountPaths.DevicePage}";
        return JsonReply.Of(new DeviceCodeResponse
        {
            DeviceCode = deviceCode,
            UserCode = userCode,
            VerificationUri = page,
            ExpiresIn = (int)lifetime.TotalSeconds,
            Interval = Math.Max(1, server.Options.DeviceCodeInterval),
            VerificationUriComplete = page + "?user_code=" + Uri.EscapeDataString(userCode),
        });
    }

    private async Task<IResult> Poll(RequestContext request)
    {
        // Only the device that asked knows its device code: the user code alone, which is shown on screen and typed
        // elsewhere, proves nothing. Wrong guesses are counted per address like failed sign-ins.
        var address = Throttles.Address(request.Http);
        var guesses = server.Throttles.DeviceCodeGuessesPerAddress;
        if (await guesses.WaitAsync(address) is { } wait)
            throw Throttle.Refusal("Too many unknown device codes.", wait);
        var code = await FindAsync(await request.DbAsync(), request.Query("user_code"));
        var deviceCode = request.Query("device_code") ?? "";
        if (code == null || code.ClientId != request.Query("client_id") ||
            !Secrets.HashMatches(deviceCode, code.DeviceCodeHash))
        {
            await guesses.TakeAsync(address);
            throw ApiError.NotFound("This user code is not known.");
        }
        if (code.State is Used or Issued)
            return Status(DeviceCodeStatusResponse.Used);
        if (code.ExpiresAt <= Now)
            throw ApiError.Gone("This user code has expired.");
        if (code.State == Pending)
            return Status(DeviceCodeStatusResponse.Waiting);
        // Only the hash is kept, so the one-time token is handed out by the one poll that moves the code on.
        var token = Secrets.Token();
        var issued = await request.ExecuteAsync("UPDATE device_codes SET state = @issued, login_token_hash = @hash " +
            "WHERE device_code_hash = @code AND state = @confirmed;",
            new { issued = Issued, confirmed = Confirmed, hash = Secrets.Hash(token), code = code.DeviceCodeHash });
        if (issued != 1)
            return Status(DeviceCodeStatusResponse.Used);
        return JsonReply.Of(new DeviceCodeStatusResponse
        {
            Status = DeviceCodeStatusResponse.Confirmed,
            Ticket = code.DeviceCodeHash[..16],
            Token = token,
        });
    }

    private async Task<IResult> ConfirmAsCaller(RequestContext request)
    {
        var body = await request.ReadJsonAsync<DeviceConfirmRequest>();
        await ConfirmAsync(request, body.UserCode, request.User.User);
        return JsonReply.Of(new { status = "ok" });
    }

    private Task<IResult> Page(RequestContext request) =>
        Task.FromResult(JsonReply.Html(PageHtml(request.Query("user_code") ?? "", "")));

    private async Task<IResult> ConfirmByPassword(RequestContext request)
    {
        var form = await request.ReadFormAsync();
        var user = await PasswordSignIn.VerifyAsync(server, request, form.GetValueOrDefault("email") ?? "",
            form.GetValueOrDefault("password") ?? "");
        await ConfirmAsync(request, form.GetValueOrDefault("user_code"), user);
        return JsonReply.Html(PageHtml("", "Your device is signed in. You can close this page."));
    }

    private async Task ConfirmAsync(RequestContext request, string? userCode, UserRow user)
    {
        var db = await request.DbAsync();
        // Guessed user codes are counted per address, so nobody walks the code space to sign a stranger's device
        // into their own account.
        var address = Throttles.Address(request.Http);
        var guesses = server.Throttles.DeviceCodeGuessesPerAddress;
        if (await guesses.WaitAsync(address) is { } wait)
            throw Throttle.Refusal("Too many unknown device codes.", wait);
        var code = await FindAsync(db, userCode);
        if (code == null)
        {
            await guesses.TakeAsync(address);
            throw ApiError.NotFound("This user code is not known.");
        }
        if (code.ExpiresAt <= Now)
            throw ApiError.Gone("This user code has expired.");
        var changed = await db.ExecuteAsync("UPDATE device_codes SET state = @confirmed, user_id = @user " +
            "WHERE device_code_hash = @code AND state = @pending;",
            new { confirmed = Confirmed, user = user.Id, code = code.DeviceCodeHash, pending = Pending });
        if (changed != 1)
            throw ApiError.Conflict("already_confirmed", "This user code has already been confirmed.", 409);
        m_Log.LogInformation("Device code confirmed by {UserId}", user.Id);
    }

    private static async Task<CodeRow?> FindAsync(DbConnection db, string? userCode)
    {
        // People type codes in any case and often without the dash.
        var typed = new string((userCode ?? "").Where(char.IsLetterOrDigit).ToArray()).ToUpperInvariant();
        if (typed.Length != 8)
            return null;
        return await db.QuerySingleOrDefaultAsync<CodeRow>(
            "SELECT device_code_hash, user_code, client_id, expires_at, state, user_id FROM device_codes " +
            "WHERE user_code = @code;", new { code = typed[..4] + "-" + typed[4..] });
    }

    private static IResult Status(int status) => JsonReply.Of(new DeviceCodeStatusResponse { Status = status });

    private static IResult PageError(ApiError error) =>
        JsonReply.Html(PageHtml("", error.Message), error.Status);

    private static string PageHtml(string userCode, string message) =>
        $"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>Sign in a device - Tivra</title></head>
        <body>
        <h1>Sign in a device</h1>
        <p>{WebUtility.HtmlEncode(message)}</p>
        <form method="post">
        <label>Code <input name="user_code" value="{WebUtility.HtmlEncode(userCode)}"></label>
        <label>E-mail <input name="email" type="email"></label>
        <label>Password <input name="password" type="password"></label>
        <button type="submit">Confirm</button>
        </form>
        </body></html>
        """;
}
