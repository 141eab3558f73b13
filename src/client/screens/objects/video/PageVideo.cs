namespace Tivra.Client.Screens.Objects;

/// <summary>A video element of a page: its attributes, and whether it plays; page scripts may pause it.</summary>
public sealed class PageVideo(IReadOnlyDictionary<string, string> attributes)
{
    private readonly Dictionary<string, string> m_Attributes = new(attributes, StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts as the page asks, with the "autoplay" attribute.</summary>
    public bool IsPlaying { get; private set; } = attributes.ContainsKey("autoplay");

    public IReadOnlyDictionary<string, string> Attributes => m_Attributes;

    public event Action? Playing;

    public bool HasAttribute(string name) => m_Attributes.ContainsKey(name);

    public void SetAttribute(string name, string value) => m_Attributes[name] = value;

    public void Play()
    {
        IsPlaying = true;
        Playing?.Invoke();
    }

    public void Pause() => IsPlaying = false;
}
