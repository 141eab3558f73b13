using System.Globalization;
using System.Text;

namespace Tivra.Client.Space.Resources;

/// <summary>Makes keys unique per type and call: the type's hash and a sequence number, both in hex.</summary>
public sealed class TypeKeyGenerator(Type type)
{
    private readonly int m_TypeHashCode = type.GetHashCode();
    private readonly StringBuilder m_StringBuilder = new(17);
    private int m_SequenceId = int.MinValue;

    public string Next()
    {
        m_StringBuilder.Clear();
        m_SequenceId = unchecked(m_SequenceId + 1);
        m_StringBuilder.AppendFormat(CultureInfo.InvariantCulture, "{0:X8}-{1:X8}", m_TypeHashCode, m_SequenceId);
        return m_StringBuilder.ToString();
    }
}
