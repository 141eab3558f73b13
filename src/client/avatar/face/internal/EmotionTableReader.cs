namespace Tivra.Client.Avatar.Face;

/// <summary>
/// The text format the emotion tables share: a header line whose field count every data line must match.
/// </summary>
internal static class EmotionTableReader
{
    public static IEnumerable<string[]> Parse(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length == 0)
            yield break;
        var width = lines[0].TrimEnd('\r').Split(',').Length;
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].TrimEnd('\r').Split(',');
            if (fields.Length == width)
                yield return fields;
        }
    }

    public static int Int(string field) => int.Parse(field, System.Globalization.CultureInfo.InvariantCulture);

    public static bool Flag(string field) => bool.Parse(field);
}
