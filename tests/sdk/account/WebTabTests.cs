/*
 * Swaps the engine's URL opener for one that records each address and returns a result the test
 * picks, so launching a page needs no real browser. The constructor installs it and Dispose puts
 * the earlier one back, because the opener is static and would otherwise stay in place for later
 * tests. One test moves the focus of a hand-stepped loop to find when the close callback runs; the
 * other makes the opener report failure.
 */
using Orvane.SDK.Account;
using Tivra.Engine;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Account;

/// <summary>
/// The in-app browser tab: one plugin object, one page per call, and a close heard only when it happened.
/// </summary>
public sealed class WebTabTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the opener that was
    /// there before the swap.
    /// </summary>
    private readonly Func<string, bool> m_Opener = Application.UrlOpener;
    private readonly List<string> m_Opened = [];
    private bool m_Opens = true;

    public WebTabTests() => Application.UrlOpener = url =>
    {
        m_Opened.Add(url);
        return m_Opens;
    };

    public void Dispose() => Application.UrlOpener = m_Opener;

    [Fact]
    public void Two_pages_share_one_plugin_and_each_closes_when_the_user_comes_back()
    {
        SdkLog.Capture();
        using var loop = EngineLoop.Create(manualClock: true);
        var closed = new List<string>();
        NativeWebTab.LaunchURL("https://tivra.test/a", () => closed.Add("a"));
        var plugin = CustomTabs.PluginInstance.Target;
        NativeWebTab.LaunchURL("https://tivra.test/b", null);

        Assert.Same(plugin, CustomTabs.PluginInstance.Target);
        Assert.Same(NativeObject.CurrentActivity.Target, NativeWebTabPlugin.mainActivity);
        Assert.Equal(["https://tivra.test/a", "https://tivra.test/b"], m_Opened);
        // Still focused: the browser has not taken over yet, so nothing has closed.
        loop.Step(0.016f);
        Assert.Empty(closed);
        // Losing focus is only half of a close: the callback waits until focus has also come back.
        loop.SetFocused(false);
        loop.Step(0.016f);
        Assert.Empty(closed);
        loop.SetFocused(true);
        loop.Step(0.016f);
        loop.Step(0.016f);
        Assert.Equal(["a"], closed);
    }

    [Fact]
    public void A_page_that_cannot_open_closes_at_once_and_a_faulty_listener_is_only_logged()
    {
        var log = SdkLog.Capture();
        using var loop = EngineLoop.Create(manualClock: true);
        m_Opens = false;
        var closed = 0;
        NativeWebTab.LaunchURL("https://tivra.test/c", () => closed++);
        NativeWebTab.LaunchURL("https://tivra.test/d", () => throw new InvalidOperationException("listener"));

        // Both launches log a warning, but only the first listener counts up; the second throws,
        // which ends as one logged error and does not escape LaunchURL.
        Assert.Equal(1, closed);
        Assert.Equal(2, log.Count("Warning", "could not open the page"));
        Assert.Equal(1, log.Count("Error", "listener"));
    }
}
