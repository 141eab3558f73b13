namespace Tivra.Client.UI.Keyboard;

/// <summary>What a key of the cloud keyboard does when pressed.</summary>
public enum KeyType
{
    /// <summary>Inserts its value.</summary>
    Text = 0,

    /// <summary>Goes into the key buffer as part of a composition.</summary>
    Component = 1,

    /// <summary>Its value names a function (backspace, space, enter, a page change...).</summary>
    Function = 2,
}
