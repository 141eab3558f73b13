/*
 * Requests the server's HTML pages and checks one shared set of headers on each, whatever the
 * status. The theory covers pages reachable without an account, a second test places an order to
 * reach the checkout and the page after paying, and a third checks that an answer which is not a
 * page gets only the sniffing header. AssertPageHeaders holds the rules for pages, so a header
 * required of them all belongs there.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// Every page the server draws refuses to be framed by another site and carries the usual hardening headers, so a
/// site cannot show the device page with its own code filled in and lure a person into signing that device in.
/// </summary>
public sealed class PageHeaderTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();
    /// <summary>
    /// Raw responses are needed to read headers, so this client is used beside the fixture's own.
    /// It can be made only after the server has started and its address is known.
    /// </summary>
    private HttpClient m_Http = null!;

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        m_Http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
    }

    /// <summary>
    /// Error pages are included on purpose: the 401 after a failed sign-in and the 404 for an
    /// unknown order are drawn as pages too and need the same headers.
    /// </summary>
    [Theory]
    [InlineData("GET", "account/device", HttpStatusCode.OK)]
    [InlineData("GET", "account/device?user_code=BCDF-GHJK", HttpStatusCode.OK)]
    [InlineData("POST", "account/device", HttpStatusCode.Unauthorized)]
    [InlineData("GET", "shop/done", HttpStatusCode.OK)]
    [InlineData("GET", "shop/checkout/unknown", HttpStatusCode.NotFound)]
    [InlineData("GET", "videos/", HttpStatusCode.OK)]
    public async Task A_page_may_not_be_framed_and_carries_the_hardening_headers(string method, string path,
        HttpStatusCode status)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        // The form names an account that does not exist, so the device page is drawn again with
        // 401.
        if (method == "POST")
            request.Content = Form(("email", "nobody@example.test"), ("user_code", ""));
        using var response = await m_Http.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        AssertPageHeaders(response);
    }

    /// <summary>
    /// The checkout page exists only for a real order, so a person signs up and places one first.
    /// Paying posts to the same address and answers with another page.
    /// </summary>
    [Fact]
    public async Task An_orders_checkout_and_the_page_after_paying_may_not_be_framed()
    {
        var token = (await m_Server.NewUser("ana")).AccessToken!;
        var placed = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel", Json(new JObject
        {
            ["redirect_url"] = "https://shop.tivra.test/done",
            ["order_items"] = new JArray(new JObject { ["product_id"] = "light-month", ["quantity"] = 1 }),
        }.ToString()), token);
        var id = (string)placed.AssertStatus(HttpStatusCode.OK).Json["data"]!["order_id"]!;

        using var checkout = await m_Http.GetAsync("shop/checkout/" + id);
        Assert.Equal(HttpStatusCode.OK, checkout.StatusCode);
        AssertPageHeaders(checkout);
        using var paid = await m_Http.PostAsync("shop/checkout/" + id, Form(("name", "ana"), ("action", "pay")));
        Assert.Equal(HttpStatusCode.OK, paid.StatusCode);
        AssertPageHeaders(paid);
    }

    [Fact]
    public async Task An_answer_that_is_no_page_keeps_its_caching_and_is_still_never_sniffed()
    {
        using var config = await m_Http.GetAsync("config/v1/values");

        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
        Assert.Equal(["nosniff"], config.Headers.GetValues("X-Content-Type-Options"));
        Assert.False(config.Headers.Contains("X-Frame-Options"));
        // No caching rule is set here, unlike the no-store that pages must carry.
        Assert.Null(config.Headers.CacheControl);
    }

    private static void AssertPageHeaders(HttpResponseMessage response)
    {
        Assert.StartsWith("text/html", response.Content.Headers.ContentType?.MediaType);
        // GetValues throws when a header is missing, and comparing the whole list also fails when
        // it is sent twice.
        Assert.Equal(["DENY"], response.Headers.GetValues("X-Frame-Options"));
        var policy = Assert.Single(response.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("frame-ancestors 'none'", policy);
        Assert.Equal(["nosniff"], response.Headers.GetValues("X-Content-Type-Options"));
        Assert.Equal(["no-referrer"], response.Headers.GetValues("Referrer-Policy"));
        Assert.Equal(["same-origin"], response.Headers.GetValues("Cross-Origin-Opener-Policy"));
        // A missing Cache-Control header gives null here, which fails just as false does.
        Assert.True(response.Headers.CacheControl?.NoStore, "a page is kept by no cache");
    }
}
