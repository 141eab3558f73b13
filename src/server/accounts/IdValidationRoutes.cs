/*
 * Keeps one birth date per account in id_validations and works the age out anew for every answer,
 * so it moves on with the server clock without an update. Map has to run before the first request,
 * because it creates the table both handlers use. Validate writes the row, Status reads it, and
 * both answer through the same reply.
 */
using System.Globalization;
using Dapper;
using Tivra.Protocol.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Accounts;

/// <summary>
/// The real-name check of an account: GET answers whether the caller's identity is validated and their age,
/// POST takes a legal name and an identity card number and validates them. Only the birth date is kept; the name
/// and the number are neither stored nor logged.
/// </summary>
internal sealed class IdValidationRoutes(ServerContext server)
{
    private const int MaxNameLength = 64;
    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.account");

    public void Map(ServiceGroup group)
    {
        using (var db = server.Database.Open())
            db.Execute("CREATE TABLE IF NOT EXISTS id_validations (user_id TEXT PRIMARY KEY REFERENCES users(id) " +
                "ON DELETE CASCADE, birth_date TEXT NOT NULL, validated_at TEXT NOT NULL);");
        group.Map("GET", AccountPaths.IdValidate, RouteAccess.Bearer, Status);
        group.Map<IdValidationRequest>("POST", AccountPaths.IdValidate, RouteAccess.Bearer, Validate);
    }

    private async Task<IResult> Status(RequestContext request)
    {
        var born = await request.QuerySingleOrDefaultAsync<string>("SELECT birth_date FROM id_validations WHERE " +
            "user_id = @id;",
            new { id = request.User.UserId });
        // No row gives null. The age is then -1, since 0 is a real age for a child under one. The
        // parse format has to match the one Validate writes.
        return born == null
            ? Answer(false, -1)
            : Answer(true, IdCardNumber.Age(DateOnly.ParseExact(born, "yyyy-MM-dd", CultureInfo.InvariantCulture),
                Today()));
    }

    private async Task<IResult> Validate(RequestContext request, IdValidationRequest body)
    {
        var name = body.Name;
        // Only the length is measured on the trimmed name; the character check sees it as sent, so
        // a trailing line break is refused.
        if (string.IsNullOrWhiteSpace(name) || name.Trim().Length > MaxNameLength ||
            name.Any(c => char.IsControl(c) || char.IsDigit(c)))
            throw ApiError.BadRequest($"The legal name is 1 to {MaxNameLength} characters without digits.");
        var born = IdCardNumber.BirthDate(body.IdCardNo, Today())
            ?? throw ApiError.BadRequest("The identity card number is not valid.");
        // The account id is the primary key, so validating again replaces the date and time
        // instead of failing.
        await request.ExecuteAsync("INSERT INTO id_validations(user_id, birth_date, validated_at) VALUES (@id, " +
            "@born, @now) ON CONFLICT(user_id) DO UPDATE SET birth_date = excluded.birth_date, " +
            "validated_at = excluded.validated_at;",
            new
            {
                id = request.User.UserId,
                born = born.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                now = server.Clock.GetUtcNow().ToString("O"),
            });
        m_Log.LogInformation("Validated the identity of {UserId}", request.User.UserId);
        return Answer(true, IdCardNumber.Age(born, Today()));
    }

    /// <summary>
    /// The day is the UTC one: someone born on 10 May turns a year older at midnight UTC, whatever
    /// the local date.
    /// </summary>
    private DateOnly Today() => DateOnly.FromDateTime(server.Clock.GetUtcNow().UtcDateTime);

    private static IResult Answer(bool validated, int age) =>
        JsonReply.Of(new IdValidationStatus(validated, age));
}
