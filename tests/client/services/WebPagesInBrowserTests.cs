using System.Diagnostics;
using System.Text.Json;
using Qelt.Purchasing;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.Settings.Environments;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The server's two pages that people open in a browser, driven in the system's headless Chromium: the device
/// sign-in page signs in the waiting program, and the checkout page pays for the lamp the program then sees paid.
/// A wrong entry on either page shows its error and changes nothing.
/// </summary>
public sealed class WebPagesInBrowserTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void The_device_page_confirms_the_code_the_waiting_program_shows_and_the_program_signs_in()
    {
        using var main = m_World.Enter();
        var email = m_World.NewPerson("ana");
        Task<(Page Wrong, Page Right)>? browsing = null;
        int? result = null;
        var signIn = m_World.Users.DeviceAuthSignIn((code, _) =>
        {
            Assert.NotNull(code?.CompleteUrl);
            browsing = Task.Run(() =>
            {
                // The complete address carries the code, so only the person's own e-mail and password are typed.
                var wrong = Submit(code!.CompleteUrl!, new() { ["email"] = email, ["password"] = "not it" },
                    "Confirm");
                var right = Submit(code.CompleteUrl!,
                    new() { ["email"] = email, ["password"] = SocialWorld.Password }, "Confirm");
                return (wrong, right);
            });
        }, code => result = code, CancellationToken.None);

        m_World.Until(() => browsing is { IsCompleted: true } && result != null, seconds: 90);
        var (wrong, right) = m_World.Run(browsing!);
        Assert.NotEqual(200, wrong.Status);
        Assert.DoesNotContain("signed in", wrong.Text);
        Assert.Equal(200, right.Status);
        Assert.Contains("Your device is signed in.", right.Text);
        Assert.Equal(0, result);
        m_World.Run(signIn);
        Assert.Equal("ana", m_World.Users.GetNickName());
    }

    [Fact]
    public void The_checkout_page_pays_for_the_lamp_and_the_program_s_poll_finds_it_paid()
    {
        using var main = m_World.Enter();
        using var service = new PurchasingService("yyyy-MM-ddTHH:mm:ss.fffZ", new(),
            static () => EnvironmentConfigManager.GetConfig<PurchaseConfig>(), m_World.Client);
        var store = (TosvelStore)service.GetStore(StoreName.Pelun)!;
        m_World.SignIn(m_World.NewPerson("ben"));
        var order = m_World.Run(store.InitiatePurchase("light-month", 1, CancellationToken.None))!;
        var finished = new List<Order>();
        store.OnFinishPurchase += finished.Add;

        var nameless = Submit(order.CheckoutUrl!, new() { ["name"] = " " }, "Pay");
        Assert.Equal(400, nameless.Status);
        Assert.Contains("The name on the lamp is 1 to", nameless.Text);
        m_World.Run(store.CheckOrderStatusAsync(CancellationToken.None));
        Assert.Empty(finished);

        var paid = Submit(order.CheckoutUrl!, new() { ["name"] = "Ben's lamp" }, "Pay");
        Assert.Equal(200, paid.Status);
        Assert.Contains("Payment received", paid.Text);
        Assert.Contains("Back to the app", paid.Text);
        m_World.Run(store.CheckOrderStatusAsync(CancellationToken.None));
        var done = Assert.Single(finished);
        Assert.Equal((order.Id, OrderStatus.Success), (done.Id, done.Status));
        Assert.Contains("\"owner\":\"Ben's lamp\"", done.GetItem()!.data);
    }

    private sealed record Page(string Url, int? Status, string Text, string[] Missing);

    // Fills the page's fields by name in Chromium, presses the button and reads what the browser shows next.
    private static Page Submit(string url, Dictionary<string, string> fill, string press)
    {
        var script = Script();
        var steps = JsonSerializer.Serialize(new { url, fill, press });
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = Path.GetDirectoryName(script)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(steps);
        using var node = Process.Start(start)!;
        var error = node.StandardError.ReadToEndAsync();
        var output = node.StandardOutput.ReadToEnd();
        node.WaitForExit();
        Assert.True(node.ExitCode == 0, $"the browser failed: {error.GetAwaiter().GetResult()}");
        var page = JsonSerializer.Deserialize<Page>(output.Trim().Split('\n')[^1],
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
        Assert.Empty(page.Missing);
        return page;
    }

    // The driver beside the tests' sources, found from where the tests run.
    private static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var script = Path.Combine(dir.FullName, "browser", "submit.mjs");
            if (File.Exists(script))
                return script;
        }
        throw new FileNotFoundException("browser/submit.mjs is not beside the client's tests");
    }
}
