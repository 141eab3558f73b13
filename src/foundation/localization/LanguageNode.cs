using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The scene node shown for one language, by its code such as "en" or "zh-TW".</summary>
public sealed class LanguageNode
{
    public string Language = string.Empty;
    public Node? Node;
}
