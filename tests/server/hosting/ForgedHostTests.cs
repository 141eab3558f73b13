using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// The links the server hands out for a browser (the device sign-in page, an order's checkout, its state, the page
/// a payment ends on) are its own, wherever a caller says it sent the request: a forged Host or forwarding header
/// never makes it send a person to another site.
/// </summary>
public sealed partial class ForgedHostTests : IAsyncLifetime
{
    private const string Forged = "pay.evil.example:8443";

    // Where people reach the server behind the proxy in front of it, unlike any address it listens on.
    private static readonly Uri s_Public = new("https://tivra.example.org/");

    private ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public Task DisposeAsync() => m_Server.DisposeAsync();

    [GeneratedRegex("href=\"([^\"]*)\"")]
    private static partial Regex Href();

    [Theory]
    [InlineData("the device sign-in page")]
    [InlineData("the checkout of a new order")]
    [InlineData("the checkout of an order asked again")]
    [InlineData("an order's state in the list")]
    [InlineData("the way back after paying")]
    [InlineData("the way back after cancelling")]
    public async Task A_link_for_the_browser_is_the_server_s_own_whatever_host_the_caller_names(string link)
    {
        var links = await LinksOf(link);

        Assert.NotEmpty(links);
        Assert.All(links, address => Assert.StartsWith(m_Server.Server.BaseAddress.ToString(), address));
    }

    [Theory]
    [InlineData("the device sign-in page")]
    [InlineData("the checkout of a new order")]
    [InlineData("the checkout of an order asked again")]
    [InlineData("an order's state in the list")]
    [InlineData("the way back after paying")]
    [InlineData("the way back after cancelling")]
    public async Task Behind_a_public_address_every_link_for_the_browser_starts_there(string link)
    {
        await m_Server.DisposeAsync();
        m_Server = new ServerFixture { PublicAddress = s_Public };
        await m_Server.InitializeAsync();

        var links = await LinksOf(link);

        Assert.NotEmpty(links);
        Assert.All(links, address => Assert.StartsWith(s_Public.ToString(), address));
        // The process itself is still reached where it listens.
        Assert.Equal("127.0.0.1", m_Server.Server.BaseAddress.Host);
    }

    private async Task<string[]> LinksOf(string link)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var links = link switch
        {
            "the device sign-in page" => Members((await Forge(HttpMethod.Post, "account/authing/device/code",
                Form(("client_id", ClientId), ("scene", "APP_AUTH")))).Json, "verification_uri",
                "verification_uri_complete"),
            "the checkout of a new order" => Members((await Place(ana)).Json["data"]!, "checkout_url"),
            "the checkout of an order asked again" => await Again(ana),
            "an order's state in the list" => await Listed(ana),
            "the way back after paying" => await Back(ana, ("name", "Ana's lamp"), ("action", "pay")),
            _ => await Back(ana, ("action", "cancel")),
        };
        return links;
    }

    // The same order placed again within a while answers the order already placed, with its checkout again.
    private async Task<string[]> Again(string ana)
    {
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel", Order(), ana))
            .AssertStatus(HttpStatusCode.OK);
        return Members((await Place(ana)).Json["data"]!, "checkout_url");
    }

    private async Task<string[]> Listed(string ana)
    {
        (await Place(ana)).AssertStatus(HttpStatusCode.OK);
        var list = (await Forge(HttpMethod.Get, "game/@/secure/api/v3/order/tosvel/list", bearer: ana))
            .AssertStatus(HttpStatusCode.OK).Json["data"]!["items"]!;
        return Members(list[0]!, "search_order_link");
    }

    // The checkout's last page links back to the app: its return address is one of our own hosts, which the server
    // answers under its own address.
    private async Task<string[]> Back(string ana, params (string, string)[] form)
    {
        var placed = (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel", Order(), ana))
            .AssertStatus(HttpStatusCode.OK);
        var page = (await Forge(HttpMethod.Post, "shop/checkout/" + (string)placed.Json["data"]!["order_id"]!,
            Form(form))).AssertStatus(HttpStatusCode.OK);
        return [.. Href().Matches(page.Text).Select(match => WebUtility.HtmlDecode(match.Groups[1].Value))];
    }

    private Task<Reply> Place(string ana) =>
        Forge(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel", Order(), ana);

    private static StringContent Order() => Json(new JObject
    {
        ["redirect_url"] = "https://shop.tivra.test/done",
        ["order_items"] = new JArray(new JObject { ["product_id"] = "light-month", ["quantity"] = 1 }),
    }.ToString());

    private static string[] Members(JToken answer, params string[] names) =>
        [.. names.Select(name => (string?)answer[name] ?? $"no {name} in {answer}")];

    // The request as a caller behind a hostile proxy sends it: another site in every header that names a host.
    private async Task<Reply> Forge(HttpMethod method, string path, HttpContent? content = null,
        string? bearer = null)
    {
        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Host = Forged;
        request.Headers.Add("X-Forwarded-Host", Forged);
        request.Headers.Add("X-Forwarded-Proto", "https");
        request.Headers.Add("Forwarded", "host=" + Forged + ";proto=https");
        if (bearer != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await http.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(),
            response.Content.Headers.ContentType?.MediaType);
    }
}
