using Tivra.Client.UI.Keyboard;

namespace Tivra.Client.Tests.UI.Keyboard;

/// <summary>The Zhuyin syllable buffer: one symbol per sound class, valid once toned and whole.</summary>
public sealed class ZhuYinKeyBufferTests
{
    private readonly ZhuYinKeyBuffer m_Buffer = new();
    private readonly List<string> m_Events = [];

    public ZhuYinKeyBufferTests()
    {
        m_Buffer.OnValidValues += v => m_Events.Add("valid " + v);
        m_Buffer.OnInvalidValues += v => m_Events.Add("invalid " + v);
        m_Buffer.OnTextChange += t => m_Events.Add("text " + t);
    }

    public static KeyboardPage.Key K(string text, string value) =>
        new() { text = text, value = value, type = KeyType.Component };

    // Symbol:value pairs typed in order, then the events of the last key.
    [Theory]
    [InlineData("ㄅ:1 ˇ:3", "invalid 13|text ㄅˇ")] // ㄅ needs a medial or a vowel
    [InlineData("ㄓ:5 ˋ:4", "valid 54|text ㄓˋ")] // a single sound with a tone
    [InlineData("ˋ:4 ㄓ:5", "valid 54|text ㄓˋ")] // the tone first: values still in class order
    [InlineData("ㄇ:a ㄚ:8 -:=", "valid a8=|text ㄇㄚ-")] // the first tone
    [InlineData("ㄌ:x ㄩ:m ˋ:4", "valid xm4|text ㄌㄩˋ")] // initial and medial
    [InlineData("ㄍ:e ㄨ:j ㄛ:i", "invalid eji|text ㄍㄨㄛ")] // no tone: never valid
    [InlineData("ㄅ:1 ㄆ:q", "invalid q|text ㄆ")] // a second initial replaces the first
    [InlineData("ㄅ:1 ㄅ:1", "")] // the same key again changes nothing and says nothing
    [InlineData("ㄓ:5 ˋ:4 ˋ:4", "valid 54|text ㄓˋ")] // a valid syllable asks again
    public void Keys_make_the_syllable_and_its_events(string typed, string lastEvents)
    {
        foreach (var pair in typed.Split(' ').SkipLast(1))
            m_Buffer.Add(K(pair.Split(':')[0], pair.Split(':')[1]));
        m_Events.Clear();
        var last = typed.Split(' ')[^1].Split(':');
        m_Buffer.Add(K(last[0], last[1]));
        Assert.Equal(lastEvents, string.Join("|", m_Events));
    }

    [Fact]
    public void Backspace_takes_the_tone_first_then_vowel_medial_and_initial()
    {
        foreach (var (text, value) in new[] { ("ㄐ", "r"), ("ㄩ", "m"), ("ㄝ", ","), ("ˊ", "6") })
            m_Buffer.Add(K(text, value));
        m_Events.Clear();
        for (var i = 0; i < 5; i++)
            m_Buffer.Backspace();
        Assert.Equal("text ㄐㄩㄝ|text ㄐㄩ|text ㄐ|text ", string.Join("|", m_Events));
        Assert.True(m_Buffer.IsEmpty);
    }

    [Fact]
    public void A_symbol_of_no_class_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => m_Buffer.Add(K("x", "x")));
        Assert.StartsWith("Invalid sound: x", error.Message, StringComparison.Ordinal);
        Assert.True(m_Buffer.IsEmpty);
    }
}
