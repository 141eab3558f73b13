namespace Tivra.Server.Hosting;

/// <summary>The rule every user-chosen name passes: short, printable, and never a path.</summary>
internal static class Names
{
    public const int MaxLength = 64;

    /// <summary>The trimmed name, or a refusal that names the field.</summary>
    public static string Check(string field, string? value, int maxLength = MaxLength)
    {
        var name = value?.Trim() ?? "";
        if (name.Length == 0)
            throw ApiError.BadRequest($"The {field} is empty.");
        if (name.Length > maxLength)
            throw ApiError.BadRequest($"The {field} is longer than {maxLength} characters.");
        // A name may end up in a file or a link, so nothing that can climb a folder gets in.
        if (name.Contains("..") || name.IndexOfAny(['/', '\\']) >= 0 || name.Any(char.IsControl))
            throw ApiError.BadRequest($"The {field} holds a character that is not allowed.");
        return name;
    }
}
