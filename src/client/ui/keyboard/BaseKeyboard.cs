using Tivra.Engine;

namespace Tivra.Client.UI.Keyboard;

/// <summary>
/// What every cloud keyboard shares: the page shown, the candidates, the key buffer and the events the controller
/// listens to. Text keys insert their value unless a composition is in the buffer; function keys go to
/// <see cref="HandleFunctionKeys"/>, which a keyboard extends with names of its own.
/// </summary>
public abstract class BaseKeyboard : IKeyboard
{
    public const string TAG = "BaseKeyboard";
    internal const string LogCategory = "Keyboard";

    /// <summary>The one empty candidate list, shared.</summary>
    public static readonly IReadOnlyList<string> EmptyCandidates = [];

    private KeyboardPage? m_CurrentKeyboardPage;
    private IReadOnlyList<string> m_Candidates = EmptyCandidates;

    /// <summary>The page shown; a new page raises <see cref="OnKeyboardPageChange"/>, the same page nothing.</summary>
    public KeyboardPage? CurrentKeyboardPage
    {
        get => m_CurrentKeyboardPage;
        protected set
        {
            if (ReferenceEquals(value, m_CurrentKeyboardPage))
                return;
            m_CurrentKeyboardPage = value;
            if (value is not null)
                OnKeyboardPageChange?.Invoke(value);
        }
    }

    /// <summary>The candidates offered; setting them always raises <see cref="OnCandidates"/>.</summary>
    public IReadOnlyList<string> Candidates
    {
        get => m_Candidates;
        protected set
        {
            m_Candidates = value ?? EmptyCandidates;
            OnCandidates?.Invoke(m_Candidates);
        }
    }

    public IKeyBuffer? keyBuffer { get; protected set; }

    public Action<KeyboardPage>? OnKeyboardPageChange { get; set; }

    public Action<string>? OnKeyBufferTextChange { get; set; }

    public Action<string>? OnTextInsert { get; set; }

    public Action<IReadOnlyList<string>>? OnCandidates { get; set; }

    public Action? OnBackspace { get; set; }

    public Action? OnEnter { get; set; }

    public Action? OnCancel { get; set; }

    public abstract void Init(KeyboardProfile keyboardProfile, Func<string>? getDefaultPageId);

    public virtual void SendKey(KeyboardPage.Key key)
    {
        ArgumentNullException.ThrowIfNull(key);
        switch (key.type)
        {
            case KeyType.Function:
                HandleFunctionKeys(key.value);
                break;
            case KeyType.Component:
                keyBuffer?.Add(key);
                break;
            default:
                // While a composition is in the buffer, text keys are ignored.
                if (keyBuffer is null || keyBuffer.IsEmpty)
                    OnTextInsert?.Invoke(key.value);
                break;
        }
    }

    /// <summary>Inserts the candidate at <paramref name="index"/> and ends the composition.</summary>
    public void SelectCandidate(int index)
    {
        try
        {
            OnTextInsert?.Invoke(m_Candidates[index]);
            keyBuffer?.Clear();
            Candidates = EmptyCandidates;
        }
        catch (Exception e)
        {
            Log.Error(TAG + ":: " + e.Message, LogCategory);
        }
    }

    protected virtual void HandleFunctionKeys(string key)
    {
        switch (key)
        {
            case "backspace":
                if (keyBuffer is { IsEmpty: false })
                    keyBuffer.Backspace();
                else
                    OnBackspace?.Invoke();
                break;
            case "space":
                OnTextInsert?.Invoke(" ");
                break;
            case "enter":
                OnEnter?.Invoke();
                break;
            case "cancel":
                OnCancel?.Invoke();
                break;
        }
    }
}
