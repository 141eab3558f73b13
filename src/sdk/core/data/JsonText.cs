/*
 * Renders JSON to text with fixed line ends, so that equal input gives equal text on each
 * operating system. Indented takes a ready token tree, while Serialize takes an object and its
 * settings.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Data;

/// <summary>Writes JSON the same way on every platform: two-space indentation and "\n" line ends.</summary>
public static class JsonText
{
    public static string Indented(JToken token)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        // The inner using closes the writer, which flushes it, before the text is read.
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
            token.WriteTo(writer);
        return text.ToString();
    }

    public static string Serialize(object? value, Formatting formatting, JsonSerializerSettings? settings = null)
    {
        var serializer = JsonSerializer.CreateDefault(settings);
        // Overrides any formatting in the settings, and the serializer applies it to the writer
        // during the call.
        serializer.Formatting = formatting;
        using var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Indentation = 2 })
            serializer.Serialize(writer, value);
        return text.ToString();
    }
}
