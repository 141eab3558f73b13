namespace Tivra.Engine.UI;

/// <summary>A character's bidirectional class: how it takes part in ordering text of both directions.</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON, LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}

/// <summary>Looks up the bidi class of a code point in the table made from the Unicode data.</summary>
public static partial class BidiClasses
{
    public static BidiClass Of(int codePoint)
    {
        if ((uint)codePoint > 0x10FFFF)
            return BidiClass.L;
        var starts = Starts;
        int low = 0, high = starts.Length - 1;
        while (low < high)
        {
            var middle = (low + high + 1) >> 1;
            if (starts[middle] <= codePoint)
                low = middle;
            else
                high = middle - 1;
        }
        return (BidiClass)Classes[low];
    }
}
