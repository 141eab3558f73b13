using System.Security.Cryptography;
using Tivra.Protocol.Links;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Links;

/// <summary>
/// The short-link service on host "link": makes a short path for a long link of this host, and sends whoever
/// opens the short path on to the long link. The same long link always gets the same short one.
/// </summary>
internal sealed class ShortLinkRoutes(ServerContext server)
{
    public const string Host = "link";
    public const string Origin = "https://link.tivra.test/";
    private const int MaxLinkLength = 4096;
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz23456789";

    public void Map(IEndpointRouteBuilder app)
    {
        var group = new ServiceGroup(app, Host, "/" + Host, RestReply.Error, server);
        group.Map<ShortLinkRequest>("POST", "v1/shortLinks", RouteAccess.Open, Shorten);
        group.Map("GET", "{code}", RouteAccess.Open, Follow);
    }

    private async Task<IResult> Shorten(RequestContext request, ShortLinkRequest body)
    {
        var longLink = body.LongDynamicLink;
        // Only links of this host are shortened, so a short link never sends anyone to a stranger's address.
        if (string.IsNullOrEmpty(longLink) || longLink.Length > MaxLinkLength
            || !Uri.TryCreate(longLink, UriKind.Absolute, out var parsed)
            || !longLink.StartsWith(Origin, StringComparison.OrdinalIgnoreCase) || !HasLink(parsed))
            throw ApiError.BadRequest("longDynamicLink must be a link of " + Origin + " that carries a link.");
        var unguessable = !string.Equals(body.Suffix?.Option, ShortLinkSuffix.Short,
            StringComparison.OrdinalIgnoreCase);
        var code = await request.QuerySingleOrDefaultAsync<string?>("SELECT code FROM short_links WHERE long_link = " +
            "@longLink;",
            new { longLink });
        // Anyone may shorten, and each new link is kept for good: a link shortened before is answered uncounted.
        if (code is null)
            await server.Throttles.ShortLinksPerAddress.TakeForAddressAsync(request.Http, "Too many short links.");
        while (code is null)
        {
            var candidate = RandomCode(unguessable ? 17 : 6);
            if (await request.ExecuteAsync("INSERT OR IGNORE INTO short_links(code, long_link, created_at) " +
                "VALUES (@candidate, " +
                "@longLink, @now);", new { candidate, longLink, now = server.Clock.GetUtcNow().ToString("O") }) == 1)
                code = candidate;
            else
                code = await request.QuerySingleOrDefaultAsync<string?>("SELECT code FROM short_links WHERE " +
                    "long_link = @longLink;", new { longLink });
        }
        return JsonReply.Of(new ShortLinkAnswer(Origin + code, []));
    }

    private async Task<IResult> Follow(RequestContext request)
    {
        var code = request.Http.Request.RouteValues["code"] as string ?? "";
        var longLink = code.Length is > 0 and <= 32
            ? await request.QuerySingleOrDefaultAsync<string?>("SELECT long_link FROM short_links WHERE code = @code;",
                new { code })
            : null;
        if (longLink is null)
            throw ApiError.NotFound("No short link has this path.");
        return Results.Redirect(longLink);
    }

    private static bool HasLink(Uri uri) => uri.Query.TrimStart('?').Split('&').Any(piece =>
        piece.StartsWith("link=", StringComparison.Ordinal)
        && Uri.TryCreate(Uri.UnescapeDataString(piece[5..]), UriKind.Absolute, out var inner)
        && inner.Scheme == Uri.UriSchemeHttps);

    private static string RandomCode(int length) =>
        string.Create(length, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        });
}
