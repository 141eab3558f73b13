using Tivra.Engine;

namespace Tivra.Client.UI.Keyboard;

/// <summary>Makes the English and Zhuyin keyboard; Chinese systems start on the Zhuyin page.</summary>
public sealed class ZhuYinEnKeyboardProvider : BaseKeyboardProvider
{
    public const string TAG = "ZhuYinEnKeyboardProvider";

    public KeyboardProfile? keyboardProfile;

    /// <summary>Where the keyboards it makes get candidates; the transliteration service when none is set.</summary>
    public IInputMethod? InputMethod { get; set; }

    public override IKeyboard CreateKeyboard()
    {
        var keyboard = new ZhuYinEnKeyboard(InputMethod);
        keyboard.Init(keyboardProfile ?? new KeyboardProfile(), GetDefautPageId);
        return keyboard;
    }

    public override string GetDefautPageId()
    {
        var language = Application.SystemLanguage;
        var id = language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified
            or SystemLanguage.ChineseTraditional
            ? ZhuYinEnKeyboard.ZhuYinKeyboardPageId
            : ZhuYinEnKeyboard.AlphaNumKeyboardPageId;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}:: Default page id: {1} for {2}", TAG, id, language), BaseKeyboard.LogCategory);
        return id;
    }
}
