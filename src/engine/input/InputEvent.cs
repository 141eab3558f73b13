using System.Numerics;

namespace Tivra.Engine;

public enum InputEventKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    /// <summary>A wheel turn: <see cref="InputEvent.Delta"/> y is up. On the phone build it is also a pinch.</summary>
    Scroll,
    KeyDown,
    KeyUp,
    /// <summary>Committed text (typed characters, or the result of an input method).</summary>
    Text,
    /// <summary>The input method's uncommitted text changed; empty ends the composition.</summary>
    Composition,
    /// <summary>The pointer left the window.</summary>
    PointerLeave,
}

/// <summary>Which mouse button or finger; a finger is <see cref="Primary"/>.</summary>
public enum PointerButton : byte
{
    Primary = 0,
    Secondary = 1,
    Middle = 2,
}

[Flags]
public enum KeyModifiers : byte
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Meta = 8,
}

/// <summary>
/// One thing a person did, in screen pixels with y up and the origin at the bottom left. The window layer, the
/// simulated sensors and tests all feed the same queue through <see cref="Input.Feed"/>. An alias is the
/// event before it again under a second key's name (Escape is also the back key): key state sees it, the UI
/// acts on the first only. <see cref="Text"/> is the committed or composed text of a text event, and on a key
/// press read while no field had the system's text input on, the text the key types (no text event follows it).
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    Vector2 Delta = default,
    PointerButton Button = PointerButton.Primary,
    Key Key = Key.None,
    KeyModifiers Modifiers = KeyModifiers.None,
    string? Text = null,
    int PointerId = 0,
    bool IsRepeat = false,
    bool IsAlias = false);
