using Tivra.Engine;

namespace Tivra.Client.UI.Keyboard;

/// <summary>One page of the cloud keyboard: its rows of keys, found by <see cref="id"/>.</summary>
public sealed class KeyboardPage : DataAsset
{
    /// <summary>The key under which a keyboard finds the page.</summary>
    public string id = string.Empty;

    /// <summary>A name for people editing the layouts; the keyboard does not read it.</summary>
    public string label = string.Empty;

    public List<KeyRow> keyRows = [];

    /// <summary>A row of keys, left to right.</summary>
    public sealed class KeyRow
    {
        public List<Key> keys = [];
    }

    /// <summary>
    /// A key: the text on it (a composing key's phonetic symbol), and its value: the text a text key inserts, the
    /// function a function key names, or the code a composing key adds to a candidate request.
    /// </summary>
    public sealed class Key
    {
        public string text = string.Empty;

        public string value = string.Empty;

        public KeyType type;

        /// <summary>The key's flexible width within its row.</summary>
        public int expand = 1;
    }
}
