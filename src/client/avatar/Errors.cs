using Tivra.Engine;

#pragma warning disable CS8981 // The avatar library's failure type keeps its given lower-case name.

namespace Tivra.Client.Avatar;

/// <summary>A failure of the avatar library; null stands for success.</summary>
public interface error
{
    string Error();
}

#pragma warning restore CS8981

/// <summary>The avatar library's one kind of failure: a message behind the "[avatar err]: " prefix.</summary>
[Unfinished("The avatar library's errors come with the avatar assembly; declared with what the cache download needs.")]
public sealed class StrErr : error
{
    private readonly string m_Error;

    public StrErr(string message)
    {
        m_Error = string.Format("[avatar err]: {0}", message);
    }

    public string Error() => m_Error;

    public override string ToString() => m_Error;
}
