/*
 * Tests localised terms, meaning their equality, translation and listing, and the component that
 * gives a group of labels one common font size.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class TextTermTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    [Theory]
    [InlineData("Common/OK", "Common/OK", true)]
    [InlineData("Common/OK", "common/ok", false)]
    [InlineData(null, "", true)]
    public void Terms_compare_by_exact_value(string? a, string b, bool equal)
    {
        Assert.Equal(equal, new TextTerm(a).Equals(new TextTerm(b)));
        Assert.Equal(equal, new TextTerm(a).GetHashCode() == new TextTerm(b).GetHashCode());
    }

    [Fact]
    public void An_empty_term_has_no_text_and_an_unknown_one_the_default()
    {
        Terms.Add("en", new Dictionary<string, string> { ["Widgets/Test"] = "Hello" });
        // An empty term ignores the default and yields null; the default serves terms that have a
        // key but no translation.
        Assert.Null(new TextTerm(null).GetTranslation("fallback"));
        Assert.Equal("fallback", new TextTerm("Widgets/Unknown").GetTranslation("fallback"));
        Assert.Equal("Hello", new TextTerm("Widgets/Test").GetTranslation("fallback"));
        var items = TextTerm.GetTermDataItemList();
        Assert.Equal(TextTerm.None, items[0]);
        Assert.Contains(("Widgets/Test", "Widgets/Test"), items);
    }

    [Fact]
    public void Labels_share_the_size_the_widest_needs_and_grow_back_when_run_again()
    {
        string[] words = ["Play", "Leaderboard and rules", "Shop"];
        var labels = words.Select((w, i) =>
        {
            var text = m_Scene.Add<Text>(new Vector2(10, 500 - i * 50), new Vector2(150, 40));
            text.Value = w;
            (text.MinSize, text.MaxSize, text.Wrap) = (8, 30, false);
            return text;
        }).ToArray();
        var node = new Node("Sync", m_Scene.Root);
        node.SetActive(false);
        var sync = node.AddComponent<TextMeshProFontSizeSynchronizer>();
        sync.Texts = labels;
        node.SetActive(true);

        sync.Synchronize();
        var size = labels[1].FontSize;
        Assert.InRange(size, 8f, 20f);
        // AutoSize must end up off, or the labels would size themselves apart again.
        Assert.All(labels, l => Assert.Equal((size, false), (l.FontSize, l.AutoSize)));

        labels[1].Value = "Rules";
        sync.Synchronize();
        // With the long label shortened, a second run must measure afresh from the allowed range;
        // starting from the size fixed earlier would keep the labels small.
        Assert.True(labels[0].FontSize > size);
    }
}
