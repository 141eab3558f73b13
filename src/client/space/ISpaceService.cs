using Tivra.Engine;

namespace Tivra.Client.Space;

/// <summary>Fetches and changes spaces; here only the hashtag look-ups the editing form needs.</summary>
[Unfinished("The space service is written with the space data; only the hashtag look-ups are declared.")]
public interface ISpaceService
{
    /// <summary>The popular hashtags, from the backend or else the remote configuration; empty on failure.</summary>
    Task<IReadOnlyList<string>> GetRecommendedHashtagsAsync();

    /// <summary>Hashtags that match a typed filter (its "#" characters are dropped); empty on failure.</summary>
    Task<IReadOnlyList<string>> SearchHashtagsAsync(string filter);
}
