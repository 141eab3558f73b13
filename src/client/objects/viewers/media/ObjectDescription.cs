namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// What people read about a shared object: name, creator, details and link, and its reaction switches.
/// </summary>
public sealed class ObjectDescription
{
    public string? Name;
    public string? CreatorName;
    public string? CreatorPortraitUrl;
    public string? Introduction;
    /// <summary>
    /// The introduction is markup the program built (a link), people's text in it escaped; otherwise it shows as
    /// written.
    /// </summary>
    public bool IsIntroductionMarkup;
    public string? HyperLink;
    public bool EnableFavorite;
    public bool EnableMessageBoard;

    public ObjectDescription()
        : this(null)
    {
    }

    public ObjectDescription(string? creatorName)
        : this(creatorName, true, true)
    {
    }

    public ObjectDescription(string? creatorName, bool enableFavorite, bool enableMessageBoard)
    {
        CreatorName = creatorName;
        EnableFavorite = enableFavorite;
        EnableMessageBoard = enableMessageBoard;
    }

    /// <summary>True when the name, the details or the link hold something to read.</summary>
    public bool IsDataEnoughForShow() =>
        !string.IsNullOrWhiteSpace(Name) || !string.IsNullOrWhiteSpace(Introduction) ||
        !string.IsNullOrWhiteSpace(HyperLink);
}
