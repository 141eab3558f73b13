/*
 * Checks at which lifecycle moments TMP_GCDynamicFontAtlas collects, by counting its Collections
 * over the first activation and one switch off and on. The node stays inactive until Triggers is
 * set, since waking earlier would miss the choice.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class FontCacheTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    [Theory]
    [InlineData(TMP_GCDynamicFontAtlas.TriggerTypes.OnEnable, 0, 2)]
    [InlineData(TMP_GCDynamicFontAtlas.TriggerTypes.OnAwake | TMP_GCDynamicFontAtlas.TriggerTypes.OnStart, 2, 2)]
    [InlineData(TMP_GCDynamicFontAtlas.TriggerTypes.None, 0, 0)]
    public void Clearing_runs_only_at_the_chosen_moments(TMP_GCDynamicFontAtlas.TriggerTypes triggers,
        int afterStart, int afterTwoEnablings)
    {
        var node = new Node("Screen");
        node.SetActive(false);
        var gc = node.AddComponent<TMP_GCDynamicFontAtlas>();
        gc.Triggers = triggers;
        node.SetActive(true);
        m_Scene.Step();
        // The first enabling has already collected once for OnEnable, so that one is taken off
        // here; the total checked at the end, 2, includes it.
        var started = gc.Collections - (triggers.HasFlag(TMP_GCDynamicFontAtlas.TriggerTypes.OnEnable) ? 1 : 0);
        Assert.Equal(afterStart, started);
        gc.Enabled = false;
        gc.Enabled = true;
        Assert.Equal(afterTwoEnablings, gc.Collections);
    }
}
