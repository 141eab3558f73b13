using System.Data;
using System.Diagnostics.CodeAnalysis;
using Dapper;
using Microsoft.AspNetCore.Identity;

namespace Tivra.Server.Accounts;

/// <summary>Reads and writes accounts; every statement is parameterised.</summary>
internal static class AccountStore
{
    private const string Columns =
        "id, email, username, nickname, password_hash, role, email_verified, created_at, updated_at";

    private static readonly PasswordHasher<UserRow> s_Hasher = new();
    private static readonly UserRow s_Nobody = new();
    private static readonly Lazy<string> s_NobodyHash = new(() => s_Hasher.HashPassword(s_Nobody, Secrets.Token()));

    public static Task<UserRow?> FindAsync(IDbConnection db, string id) =>
        db.QuerySingleOrDefaultAsync<UserRow>($"SELECT {Columns} FROM users WHERE id = @id;", new { id });

    /// <summary>The account signed in by e-mail or user name, both without case.</summary>
    public static Task<UserRow?> FindBySignInNameAsync(IDbConnection db, string name) =>
        db.QuerySingleOrDefaultAsync<UserRow>(
            $"SELECT {Columns} FROM users WHERE email = @name OR username = @name LIMIT 1;", new { name });

    public static async Task<bool> NameTakenAsync(IDbConnection db, string column, string value,
        string? exceptId = null) =>
        await db.ExecuteScalarAsync<long>(
            column switch
            {
                "email" => "SELECT COUNT(*) FROM users WHERE email = @value AND id IS NOT @exceptId;",
                "username" => "SELECT COUNT(*) FROM users WHERE username = @value AND id IS NOT @exceptId;",
                _ => throw new ArgumentOutOfRangeException(nameof(column)),
            },
            new { value, exceptId }) > 0;

    /// <summary>Stores a new account; false when the e-mail or user name was taken in the meantime.</summary>
    public static async Task<bool> TryInsertAsync(IDbConnection db, UserRow user, string? password)
    {
        user.PasswordHash = password == null ? null : s_Hasher.HashPassword(user, password);
        try
        {
            await db.ExecuteAsync($"INSERT INTO users({Columns}) VALUES (@Id, @Email, @Username, @Nickname, " +
                "@PasswordHash, @Role, @EmailVerified, @CreatedAt, @UpdatedAt);", user);
            return true;
        }
        catch (Exception error) when (Storage.Database.IsConstraintViolation(error))
        {
            return false;
        }
    }

    /// <summary>
    /// Whether the password is the account's; an absent account or one without a password costs the same.
    /// </summary>
    public static bool PasswordMatches([NotNullWhen(true)] UserRow? user, string password)
    {
        if (user?.PasswordHash == null)
        {
            s_Hasher.VerifyHashedPassword(s_Nobody, s_NobodyHash.Value, password);
            return false;
        }
        return s_Hasher.VerifyHashedPassword(user, user.PasswordHash, password) != PasswordVerificationResult.Failed;
    }

    /// <summary>
    /// Marks the account's address confirmed, touching no other field, so a profile change made at the same time
    /// keeps what it wrote.
    /// </summary>
    public static Task ConfirmEmailAsync(IDbConnection db, string id, string at) =>
        db.ExecuteAsync("UPDATE users SET email_verified = 1, updated_at = @at WHERE id = @id;", new { id, at });

    /// <summary>
    /// Deletes the account, its player and what hangs off them, in the caller's transaction. Follows name players
    /// without a key, so they go with it: nobody's count of followers keeps a person their list no longer shows.
    /// </summary>
    public static async Task<bool> DeleteAsync(IDbConnection db, string id, IDbTransaction transaction)
    {
        if (await db.ExecuteScalarAsync<string?>("SELECT xrid FROM players WHERE user_id = @id;", new { id },
                transaction) is { } xrid)
            await db.ExecuteAsync("DELETE FROM follows WHERE follower = @xrid OR following = @xrid;", new { xrid },
                transaction);
        return await db.ExecuteAsync("DELETE FROM users WHERE id = @id;", new { id }, transaction) == 1;
    }
}
