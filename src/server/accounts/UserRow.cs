namespace Tivra.Server.Accounts;

/// <summary>One account as stored; a null password hash means the account cannot sign in with a password.</summary>
internal sealed class UserRow
{
    public string Id { get; set; } = "";
    public string Email { get; set; } = "";
    public string Username { get; set; } = "";
    public string Nickname { get; set; } = "";
    public string? PasswordHash { get; set; }
    public string Role { get; set; } = Roles.User;
    public bool EmailVerified { get; set; }
    public string CreatedAt { get; set; } = "";
    public string UpdatedAt { get; set; } = "";
}

/// <summary>The roles an access token can carry.</summary>
internal static class Roles
{
    public const string User = "user";
    public const string Guest = "guest";
    /// <summary>Owners of seeded content; they have no usable password.</summary>
    public const string Owner = "owner";
}
