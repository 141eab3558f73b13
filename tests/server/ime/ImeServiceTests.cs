using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Ime;

/// <summary>
/// The transliteration service: Zhuyin key letters, escaped as the keyboard escapes them, answer the traditional
/// characters of the syllable, most frequent first.
/// </summary>
public sealed class ImeServiceTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();
    private readonly HttpClient m_Http = new();

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        m_Http.BaseAddress = m_Server.Server.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
    }

    // Keys as the keyboard sends them: escaped twice, but "=", ";" and "/" once.
    [Theory]
    [InlineData("54", "志", "至")] // ㄓˋ zhì
    [InlineData("a8%3D", "媽", "抹")] // ㄇㄚ and the first tone (the space key's "="): mā
    [InlineData("xm4", "綠", "慮")] // ㄌㄩˋ lǜ
    [InlineData("rm%252C6", "決", "絕")] // ㄐㄩㄝˊ jué: the "," arrives escaped twice
    [InlineData("w%3B6", "糖", "堂")] // ㄊㄤˊ táng: ";" escaped once
    [InlineData("x%2F3", "冷", "冷")] // ㄌㄥˇ lěng: "/" escaped once
    public async Task A_syllable_answers_its_traditional_characters(string keys, string first, string second)
    {
        var (text, candidates) = await Ask(keys);
        Assert.Equal(Uri.UnescapeDataString(Uri.UnescapeDataString(keys)), text);
        Assert.Contains(first, candidates);
        Assert.Contains(second, candidates);
        // Traditional only: the simplified forms have no Big Five mapping.
        Assert.DoesNotContain("绿", candidates);
        Assert.DoesNotContain("妈", candidates);
        Assert.Equal(candidates.Count, candidates.Distinct().Count());
    }

    [Fact]
    public async Task The_most_frequent_come_first_and_num_bounds_the_list()
    {
        var (_, all) = await Ask("54");
        var (_, three) = await Ask("54", num: 3);
        Assert.Equal(all.Take(3), three);
        // 志 (2082 in the frequency corpus) before 至 (787), both before characters the corpus does not count.
        Assert.True(all.IndexOf("志") < all.IndexOf("至"), string.Join(" ", all));
        Assert.True(all.Count > 20, string.Join(" ", all));
    }

    [Theory]
    [InlineData("5")] // no tone
    [InlineData("14")] // ㄅˋ: ㄅ needs a vowel
    [InlineData("r4")] // ㄐˋ
    [InlineData("ZZ")] // no keys
    [InlineData("")]
    [InlineData("%2525")] // a stray "%"
    public async Task Keys_that_make_no_syllable_answer_no_characters(string keys)
    {
        var (_, candidates) = await Ask(keys);
        Assert.Empty(candidates);
    }

    private async Task<(string Text, List<string> Candidates)> Ask(string keys, int num = 100)
    {
        var body = JArray.Parse(await m_Http.GetStringAsync(
            $"ime/request?text={keys}&itc=zh-hant-t-i0-und&num={num}&ie=utf-8"));
        Assert.Equal("SUCCESS", (string?)body[0]);
        var result = (JArray)body[1]![0]!;
        Assert.Equal(4, result.Count);
        return ((string)result[0]!, [.. ((JArray)result[1]!).Select(c => (string)c!)]);
    }
}
