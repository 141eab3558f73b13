using System.Data.Common;
using Dapper;

namespace Tivra.Server.Accounts;

/// <summary>Fills a new data folder with the owner of the public content; the owner has no usable password.</summary>
internal static class Seed
{
    public const string OwnerEmail = "spaces@tivra.test";

    public static async Task ApplyAsync(DbConnection db, TimeProvider clock)
    {
        if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM users WHERE role = @role;",
            new { role = Roles.Owner }) > 0)
            return;
        var now = clock.GetUtcNow().ToString("O");
        await AccountStore.TryInsertAsync(db, new UserRow
        {
            Id = Guid.NewGuid().ToString("N"),
            Email = OwnerEmail,
            Username = "tivra",
            Nickname = "Tivra",
            Role = Roles.Owner,
            EmailVerified = true,
            CreatedAt = now,
            UpdatedAt = now,
        }, password: null);
    }
}
