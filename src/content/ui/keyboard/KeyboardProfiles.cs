/*
 * Builds one keyboard profile as plain data: pages hold rows, and rows hold keys. The profile
 * method assembles the four pages, and the page builders share a few small helpers that set each
 * key's text, value and type. Letter and symbol keys carry the character they show, Zhuyin keys
 * carry a different letter from the symbol on their face, and function keys carry a command name
 * such as "backspace". No key handling happens here.
 */
using Tivra.Client.UI.Keyboard;
using Tivra.Engine;

namespace Tivra.Content.UI.Keyboard;

/// <summary>
/// The cloud keyboard's four pages: English lower and upper case, symbols, and Zhuyin. A Zhuyin key's value is its
/// letter on the standard Zhuyin keyboard, which is what the transliteration service reads.
/// </summary>
public static class KeyboardProfiles
{
    // Rows of the standard Zhuyin keyboard: symbol and key letter, tones included.
    private static readonly (string Text, string Value)[][] s_ZhuYinRows =
    [
        [("ㄅ", "1"), ("ㄉ", "2"), ("ˇ", "3"), ("ˋ", "4"), ("ㄓ", "5"), ("ˊ", "6"), ("˙", "7"), ("ㄚ", "8"), ("ㄞ", "9"),
            ("ㄢ", "0"), ("ㄦ", "-")],
        [("ㄆ", "q"), ("ㄊ", "w"), ("ㄍ", "e"), ("ㄐ", "r"), ("ㄔ", "t"), ("ㄗ", "y"), ("ㄧ", "u"), ("ㄛ", "i"), ("ㄟ", "o"),
            ("ㄣ", "p")],
        [("ㄇ", "a"), ("ㄋ", "s"), ("ㄎ", "d"), ("ㄑ", "f"), ("ㄕ", "g"), ("ㄘ", "h"), ("ㄨ", "j"), ("ㄜ", "k"), ("ㄠ", "l"),
            ("ㄤ", ";")],
        [("ㄈ", "z"), ("ㄌ", "x"), ("ㄏ", "c"), ("ㄒ", "v"), ("ㄖ", "b"), ("ㄙ", "n"), ("ㄩ", "m"), ("ㄝ", ","), ("ㄡ", "."),
            ("ㄥ", "/")],
    ];

    /// <summary>
    /// Page ids come from the constants on ZhuYinEnKeyboard rather than from literals, so the pages
    /// built here and code using those constants agree on the names.
    /// </summary>
    [Template(KeyboardService.ProfileKey)]
    private static KeyboardProfile Profile() => new()
    {
        id = "zhuyin-en",
        label = "English and Zhuyin",
        keyboardPages =
        [
            Letters(ZhuYinEnKeyboard.AlphaNumKeyboardPageId, "qwertyuiop", "asdfghjkl", "zxcvbnm"),
            Letters(ZhuYinEnKeyboard.AlphaNumCapKeyboardPageId, "QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"),
            Symbols(),
            ZhuYin(),
        ],
        Name = "OculusKeyboardProfile",
    };

    /// <summary>
    /// Serves both cases: only the id and the three letter strings differ, so a change to the
    /// digits or function keys here reaches both pages. The id doubles as the label.
    /// </summary>
    private static KeyboardPage Letters(string id, string top, string middle, string bottom) => new()
    {
        id = id,
        label = id,
        keyRows =
        [
            Row(TextKeys("1234567890")),
            Row(TextKeys(top)),
            Row(TextKeys(middle)),
            Row([Function("Shift", "toggle-letter-case", 2), .. TextKeys(bottom), Function("Back", "backspace", 2)]),
            Row([Function("?123", "change-layout", 2), Function("注音", "change-language", 2),
                Function(string.Empty, "space", 6), Function("Enter", "enter", 2), Function("Close", "cancel", 2)]),
        ],
    };

    /// <summary>
    /// The last row repeats the letter pages' function row by hand, with "ABC" in place of "?123"
    /// on the same "change-layout" command; keep them in step when editing.
    /// </summary>
    private static KeyboardPage Symbols() => new()
    {
        id = ZhuYinEnKeyboard.SymbolKeyboardPageId,
        label = "Symbols",
        keyRows =
        [
            Row(TextKeys("1234567890")),
            Row(TextKeys("@#$%&*-+()")),
            Row(TextKeys("!\"':;/?_=")),
            Row([.. TextKeys(",.~<>[]{}"), Function("Back", "backspace", 2)]),
            Row([Function("ABC", "change-layout", 2), Function("注音", "change-language", 2),
                Function(string.Empty, "space", 6), Function("Enter", "enter", 2), Function("Close", "cancel", 2)]),
        ],
    };

    /// <summary>
    /// Four rows come from the table in its order, then one function row. Backspace sits in that
    /// last row here, and there is no "change-layout" key. The expand values still total 14
    /// (2+6+2+2+2), as on the other pages.
    /// </summary>
    private static KeyboardPage ZhuYin() => new()
    {
        id = ZhuYinEnKeyboard.ZhuYinKeyboardPageId,
        label = "Zhuyin",
        keyRows =
        [
            .. s_ZhuYinRows.Select(row => Row([.. row.Select(k => Component(k.Text, k.Value))])),
            Row([Function("ABC", "change-language", 2), Function(string.Empty, "space", 6),
                Function("Back", "backspace", 2), Function("Enter", "enter", 2), Function("Close", "cancel", 2)]),
        ],
    };

    private static KeyboardPage.KeyRow Row(List<KeyboardPage.Key> keys) => new() { keys = keys };

    /// <summary>
    /// Makes one key per char, in string order: "qw" gives a key "q" with value "q", then "w" with
    /// value "w". A symbol stored as a surrogate pair would split into two broken keys.
    /// </summary>
    private static List<KeyboardPage.Key> TextKeys(string characters) =>
        [.. characters.Select(c => new KeyboardPage.Key { text = c.ToString(),
        value = c.ToString(), type = KeyType.Text })];

    /// <summary>
    /// Takes text and value apart because they differ: the key showing "ㄅ" has the value "1".
    /// </summary>
    private static KeyboardPage.Key Component(string text, string value) =>
        new() { text = text, value = value, type = KeyType.Component };

    /// <summary>
    /// The value is the command and the text only the face, so the space key can have an empty
    /// text.
    /// </summary>
    private static KeyboardPage.Key Function(string text, string value, int expand) =>
        new() { text = text, value = value, type = KeyType.Function, expand = expand };
}
