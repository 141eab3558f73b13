namespace Tivra.Client.UI.Keyboard;

/// <summary>
/// What the keys of the cloud keyboard are and what they do; <see cref="KeyboardController"/> draws it.
/// </summary>
public interface IKeyboard
{
    KeyboardPage? CurrentKeyboardPage { get; }

    IReadOnlyList<string> Candidates { get; }

    Action<KeyboardPage>? OnKeyboardPageChange { get; set; }

    Action<string>? OnKeyBufferTextChange { get; set; }

    Action<string>? OnTextInsert { get; set; }

    Action<IReadOnlyList<string>>? OnCandidates { get; set; }

    Action? OnBackspace { get; set; }

    Action? OnEnter { get; set; }

    Action? OnCancel { get; set; }

    void Init(KeyboardProfile keyboardProfile, Func<string>? getDefaultPageId);

    void SendKey(KeyboardPage.Key key);

    void SelectCandidate(int index);
}
