namespace Tivra.Client.Screens.Objects;

/// <summary>
/// A link of a page as the page viewer lists it: its address as written in the page, the address it leads to,
/// its text and the picture inside it, if any.
/// </summary>
public sealed record PageLink(string Href, Uri? Url, string Title, Uri? Picture);
