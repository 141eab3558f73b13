using System.Globalization;

namespace Orvane.SDK.Client;

/// <summary>Serial numbers as text: "1", "2", ... up to the largest 32-bit value, then "1" again.</summary>
public sealed class SerialNumber
{
#pragma warning disable IDE1006 // given name
    private int currentNum;
#pragma warning restore IDE1006

    public string GetNext()
    {
        if (currentNum == int.MaxValue)
            currentNum = 0;
        currentNum++;
        return currentNum.ToString(CultureInfo.InvariantCulture);
    }

    public string Peek() => currentNum == int.MaxValue
        ? "1"
        : (currentNum + 1).ToString(CultureInfo.InvariantCulture);
}
