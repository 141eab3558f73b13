using Tivra.Engine;

namespace Tivra.Client.UI.Keyboard;

/// <summary>A keyboard layout: the pages a keyboard can show.</summary>
public sealed class KeyboardProfile : DataAsset
{
    /// <summary>Names for people editing the layouts; the keyboard does not read them.</summary>
    public string id = string.Empty;

    public string label = string.Empty;

    public List<KeyboardPage> keyboardPages = [];
}
