using System.Globalization;

namespace Tivra.Tests.Shared;

/// <summary>Runs the code until disposed as on a machine of another language; the culture before comes back.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo m_Previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = m_Previous;
}
