/*
 * Switches between four keyboard pages and turns Zhuyin key presses into candidate characters.
 * Init must run first: it indexes the profile's pages, shows the default one and attaches handlers
 * to a new ZhuYinKeyBuffer. When that buffer reports a complete syllable, RequestCandidates asks
 * the input method for characters and sets Candidates if the syllable is still the one held.
 * Function keys arrive in HandleFunctionKeys, which changes page, adds the first tone or inserts a
 * space. Changing language or layout ends the composition first, and the letter page last left is
 * remembered for the way back.
 */
using Tivra.Engine;

namespace Tivra.Client.UI.Keyboard;

/// <summary>
/// The English (lower case, upper case, symbols) and Zhuyin keyboard. On the Zhuyin page the keys build one
/// syllable at a time; a complete syllable's codes go to the transliteration service and its characters become the
/// candidates. The space key gives the first tone during a composition.
/// </summary>
public sealed class ZhuYinEnKeyboard : BaseKeyboard
{
    public new const string TAG = "ZhuYinEnKeyboard";
    public const string AlphaNumKeyboardPageId = "alpha-num";
    public const string AlphaNumCapKeyboardPageId = "alpha-num-cap";
    public const string SymbolKeyboardPageId = "symbol";
    public const string ZhuYinKeyboardPageId = "zhuyin";

    /// <summary>The first tone, which the space key adds to a composition.</summary>
    public static readonly KeyboardPage.Key FirstToneKey = new() { text = "-", value = "=", type = KeyType.Text };

    public static readonly IReadOnlyList<string> EmptyStrings = [];

    /// <summary>
    /// Filled by Init. A page id that occurs twice makes Add throw, and so does a second Init with
    /// the same pages, so each instance is initialised once.
    /// </summary>
    private readonly Dictionary<string, KeyboardPage> m_KeyboardPagesById = new(StringComparer.Ordinal);
    private string? m_CurrentKeyboardPageId;
    /// <summary>
    /// The letter page, lower or upper case, that was showing when the user last left for symbols
    /// or Zhuyin; null until then.
    /// </summary>
    private string? m_OriginalAlphaNumPageId;
    private IInputMethod? m_ZhuYinRemoteInputClient;
    private readonly IInputMethod? m_InputMethod;

    /// <param name="inputMethod">Where candidates come from; the transliteration service when none is given.</param>
    public ZhuYinEnKeyboard(IInputMethod? inputMethod = null) => m_InputMethod = inputMethod;

    public string? currentKeyboardPageId => m_CurrentKeyboardPageId;

    public string? originalAlphaNumPageId => m_OriginalAlphaNumPageId;

    /// <summary>
    /// A missing callback, or one that returns null or an empty string, gives the lower case letter
    /// page.
    /// </summary>
    public static string GetDefaultPageId(Func<string>? getDefaultPageId)
    {
        var id = getDefaultPageId?.Invoke();
        return string.IsNullOrEmpty(id) ? AlphaNumKeyboardPageId : id;
    }

    public override void Init(KeyboardProfile keyboardProfile, Func<string>? getDefaultPageId)
    {
        ArgumentNullException.ThrowIfNull(keyboardProfile);
        Log.Info(TAG + ":: Init", LogCategory);
        foreach (var page in keyboardProfile.keyboardPages)
            m_KeyboardPagesById.Add(page.id, page);
        SetCurrentKeyboardPage(GetDefaultPageId(getDefaultPageId));
        m_ZhuYinRemoteInputClient = m_InputMethod ?? new ZhuYinInputMethod();
        var buffer = new ZhuYinKeyBuffer();
        buffer.OnValidValues += OnZhuYinValidValues;
        buffer.OnTextChange += OnZhuYinKeyBufferTextChange;
        // Assigned after both handlers are attached, so no change made through keyBuffer can go
        // unheard.
        keyBuffer = buffer;
    }

    /// <summary>
    /// Showing the current page again does nothing. An id that the profile lacks throws from the
    /// lookup, before either the id or the page has changed.
    /// </summary>
    public void SetCurrentKeyboardPage(string keyboardPageId)
    {
        Log.Info(TAG + ":: Set keyboard page to: " + keyboardPageId, LogCategory);
        if (keyboardPageId == m_CurrentKeyboardPageId)
            return;
        var page = m_KeyboardPagesById[keyboardPageId];
        m_CurrentKeyboardPageId = keyboardPageId;
        CurrentKeyboardPage = page;
    }

    /// <summary>
    /// Letters and symbols both lead to Zhuyin, and Zhuyin leads back to the remembered letter
    /// page. Leaving the symbol page does not touch that memory: going from alpha-num-cap to symbol
    /// to zhuyin and on again ends at alpha-num-cap.
    /// </summary>
    public void NextLanguage()
    {
        Log.Info(TAG + ":: Next language", LogCategory);
        EndComposition();
        switch (m_CurrentKeyboardPageId)
        {
            case AlphaNumKeyboardPageId or AlphaNumCapKeyboardPageId:
                m_OriginalAlphaNumPageId = m_CurrentKeyboardPageId;
                SetCurrentKeyboardPage(ZhuYinKeyboardPageId);
                break;
            case SymbolKeyboardPageId:
                SetCurrentKeyboardPage(ZhuYinKeyboardPageId);
                break;
            case ZhuYinKeyboardPageId:
                SetCurrentKeyboardPage(RememberedAlphaNumPage());
                break;
        }
    }

    /// <summary>
    /// Swaps letters and symbols. The Zhuyin page has no case here, so it stays on show, but its
    /// composition is ended all the same.
    /// </summary>
    public void NextLayout()
    {
        Log.Info(TAG + ":: Next layout", LogCategory);
        EndComposition();
        switch (m_CurrentKeyboardPageId)
        {
            case AlphaNumKeyboardPageId or AlphaNumCapKeyboardPageId:
                m_OriginalAlphaNumPageId = m_CurrentKeyboardPageId;
                SetCurrentKeyboardPage(SymbolKeyboardPageId);
                break;
            case SymbolKeyboardPageId:
                SetCurrentKeyboardPage(RememberedAlphaNumPage());
                break;
        }
    }

    /// <summary>
    /// Acts on the two letter pages only. The remembered page needs no update, as it is written
    /// when a letter page is left for another layout or language.
    /// </summary>
    public void ToggleLetterCase()
    {
        Log.Info(TAG + ":: Toggle letter case", LogCategory);
        switch (m_CurrentKeyboardPageId)
        {
            case AlphaNumKeyboardPageId:
                SetCurrentKeyboardPage(AlphaNumCapKeyboardPageId);
                break;
            case AlphaNumCapKeyboardPageId:
                SetCurrentKeyboardPage(AlphaNumKeyboardPageId);
                break;
        }
    }

    protected override void HandleFunctionKeys(string key)
    {
        switch (key)
        {
            case "change-language":
                NextLanguage();
                break;
            case "change-layout":
                NextLayout();
                break;
            case "toggle-letter-case":
                ToggleLetterCase();
                break;
            case "space":
                // During a composition the space stands for the first tone and replaces any tone
                // already held; with an empty buffer it is an ordinary space.
                if (keyBuffer is { IsEmpty: false })
                    keyBuffer.Add(FirstToneKey);
                else
                    OnTextInsert?.Invoke(" ");
                break;
            default:
                base.HandleFunctionKeys(key);
                break;
        }
    }

    /// <summary>
    /// Candidates are dropped only when no text is left. A Backspace that leaves part of a syllable
    /// keeps the current list on show.
    /// </summary>
    private void OnZhuYinKeyBufferTextChange(string? text)
    {
        if (string.IsNullOrEmpty(text))
            Candidates = EmptyStrings;
        OnKeyBufferTextChange?.Invoke(text ?? string.Empty);
    }

    /// <summary>
    /// The task can be discarded because RequestCandidates catches and logs what the request
    /// throws.
    /// </summary>
    private void OnZhuYinValidValues(string values) => _ = RequestCandidates(values);

    // A reply counts only while the buffer still holds what it was asked for: a late one would show another
    // syllable's characters, or fill the bar again after a candidate was chosen.
    private async Task RequestCandidates(string values)
    {
        if (m_ZhuYinRemoteInputClient is null)
            return;
        try
        {
            // Resumes on the caller's context, where there is one, so that the buffer is read and
            // Candidates set where the keys are handled.
            var candidates = await m_ZhuYinRemoteInputClient.GetCandidates(values).ConfigureAwait(true);
            if (keyBuffer is ZhuYinKeyBuffer { IsEmpty: false } buffer && buffer.BuildValueString() == values)
                Candidates = candidates;
        }
        catch (Exception e)
        {
            // A failed request, such as a timeout or an unreadable reply, leaves the candidates as
            // they were and typing goes on.
            Log.Warning($"{TAG}:: No candidates: {e.GetType().Name}: {e.Message}", LogCategory);
        }
    }

    /// <summary>
    /// Falls back to lower case, and stores it, when no letter page has been left yet, as when the
    /// keyboard opened on Zhuyin.
    /// </summary>
    private string RememberedAlphaNumPage() => m_OriginalAlphaNumPageId ??= AlphaNumKeyboardPageId;

    /// <summary>
    /// Clearing the buffer also makes a pending reply count for nothing, since RequestCandidates
    /// ignores an empty buffer. The buffer's text event already empties the candidates; the second
    /// line covers a keyboard that has no buffer yet.
    /// </summary>
    private void EndComposition()
    {
        keyBuffer?.Clear();
        Candidates = EmptyStrings;
    }
}
