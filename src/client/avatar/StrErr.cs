using System.Globalization;

namespace Tivra.Client.Avatar;

/// <summary>The avatar library's one kind of failure: a message behind the "[avatar err]: " prefix.</summary>
public sealed class StrErr : error
{
#pragma warning disable IDE1006 // given name
    private readonly string error;
#pragma warning restore IDE1006

    public StrErr(string message)
    {
        error = string.Format(CultureInfo.InvariantCulture, "[avatar err]: {0}", message);
    }

    public string Error() => error;

    public override string ToString() => error;
}
