using Newtonsoft.Json;
using Tivra.Protocol.Rest;

namespace Tivra.Protocol.Links;

/// <summary>Asks the link host for a short link standing for a long one of its own links.</summary>
public sealed record ShortLinkRequest(
    [property: JsonProperty("longDynamicLink"), JsonConverter(typeof(OnlyTextConverter))] string? LongDynamicLink,
    [property: JsonProperty("suffix")] ShortLinkSuffix? Suffix);

/// <summary>How long the short path is: "SHORT", or anything else for one nobody guesses.</summary>
public sealed record ShortLinkSuffix([property: JsonProperty("option")] string? Option)
{
    public const string Short = "SHORT";
    public const string Unguessable = "UNGUESSABLE";
}

/// <summary>The short link, with what the link host warns of.</summary>
public sealed record ShortLinkAnswer(
    [property: JsonProperty("shortLink")] string? ShortLink,
    [property: JsonProperty("warnings")] IReadOnlyList<ShortLinkWarning>? Warnings);

/// <summary>One warning of the link host about a link it shortened.</summary>
public sealed record ShortLinkWarning([property: JsonProperty("warningMessage")] string? WarningMessage);
