namespace Tivra.Client.UI.Keyboard;

/// <summary>The composition being typed: composing keys held until a candidate is chosen.</summary>
public interface IKeyBuffer
{
    bool IsEmpty { get; }

    /// <summary>A key made the composition complete: its codes, ready for a candidate request.</summary>
    event Action<string>? OnValidValues;

    /// <summary>A key changed a composition that is not complete: its codes.</summary>
    event Action<string>? OnInvalidValues;

    /// <summary>The composition's symbols changed.</summary>
    event Action<string>? OnTextChange;

    void Add(KeyboardPage.Key key);

    void Backspace();

    void Clear();
}
