namespace Tivra.Foundation;

/// <summary>Names the resource key a <see cref="SingletonDataAsset{T}"/> type is loaded from.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ResourcesPathAttribute : Attribute
{
    private readonly string m_Path;

    public ResourcesPathAttribute(string path)
    {
        if (string.IsNullOrEmpty(path))
            throw new ArgumentException("Invalid path (it is empty)", nameof(path));
        m_Path = path;
    }

    public string Path => m_Path;
}
