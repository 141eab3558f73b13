using Tivra.Client.UI.Framework;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One row of wrapped hashtag chips; its view makes an item for each hashtag it shows, on the window stack the list
/// is shown on (<paramref name="windows"/>).
/// </summary>
public sealed class HashtagSpaceListCellViewModel(string[]? hashtags, UIManager? windows = null)
    : AbstractSpaceListItemViewModel
{
    public string[]? Hashtags { get; } = hashtags;

    /// <summary>A new item for the hashtag on every call: each chip owns its own.</summary>
    public HashtagSpaceListItemViewModel GetItemViewModel(string hashtag) => new(hashtag, windows);
}
