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

    public static UserRow? Find(IDbConnection db, string id) =>
        db.QuerySingleOrDefault<UserRow>($"SELECT {Columns} FROM users WHERE id = @id;", new { id });

    /// <summary>The account signed in by e-mail or user name, both without case.</summary>
    public static UserRow? FindBySignInName(IDbConnection db, string name) =>
        db.QuerySingleOrDefault<UserRow>(
            $"SELECT {Columns} FROM users WHERE email = @name OR username = @name LIMIT 1;", new { name });

    public static bool NameTaken(IDbConnection db, string column, string value, string? exceptId = null) =>
        db.ExecuteScalar<long>(
            column switch
            {
                "email" => "SELECT COUNT(*) FROM users WHERE email = @value AND id IS NOT @exceptId;",
                "username" => "SELECT COUNT(*) FROM users WHERE username = @value AND id IS NOT @exceptId;",
                _ => throw new ArgumentOutOfRangeException(nameof(column)),
            },
            new { value, exceptId }) > 0;

    /// <summary>Stores a new account; false when the e-mail or user name was taken in the meantime.</summary>
    public static bool TryInsert(IDbConnection db, UserRow user, string? password)
    {
        user.PasswordHash = password == null ? null : s_Hasher.HashPassword(user, password);
        try
        {
            db.Execute($"INSERT INTO users({Columns}) VALUES (@Id, @Email, @Username, @Nickname, @PasswordHash, " +
                "@Role, @EmailVerified, @CreatedAt, @UpdatedAt);", user);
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

    public static void Update(IDbConnection db, UserRow user, IDbTransaction? transaction = null) =>
        db.Execute("UPDATE users SET username = @Username, nickname = @Nickname, email_verified = @EmailVerified, " +
            "updated_at = @UpdatedAt WHERE id = @Id;", user, transaction);

    public static bool Delete(IDbConnection db, string id) =>
        db.Execute("DELETE FROM users WHERE id = @id;", new { id }) == 1;
}
