/*
 * Decides whether a text names an image and gives back the source address it stands for. Parse
 * takes an absolute URL and tests its path: a Base64 path is decoded to JSON and the key inside is
 * judged, while any other URL is judged by its own extension. Failures are logged and come back as
 * a result with Valid false. The static helpers hold no state and can be called on their own.
 */
using System.Globalization;
using System.Text;
using Tivra.Engine;

namespace Tivra.Client.Space.Resources;

/// <summary>The outcome of normalising an image expression to its source URL.</summary>
public struct ParseResult
{
    public bool Valid;
    /// <summary>
    /// Stays null unless Valid is true.
    /// </summary>
    public string? NormalUri;
    public Uri? FallbackUri;
    /// <summary>
    /// True when NormalUri is a key taken from a command that is not an absolute URL, so it needs a
    /// base address before it can be fetched.
    /// </summary>
    public bool InCompleteNormalUri;

    public override readonly string ToString() =>
        $"Valid: {Valid} NormalUri: {NormalUri} InCompleteNormalUri: {InCompleteNormalUri}";
}

/// <summary>Normalises a plain image URL or an image-service URL (a Base64 command path) to the source URL.</summary>
public sealed class RemoteAssetUriParser
{
    private const string LogCategory = nameof(RemoteAssetUriParser);

    public ParseResult Parse(string expression, CancellationToken cancellationToken = default)
    {
        // A default struct has Valid false, so each failing exit can return it untouched.
        var result = new ParseResult();
        try
        {
            if (!Uri.TryCreate(expression, UriKind.Absolute, out var uri))
            {
                Log.Debug("Parse - not the valid case", LogCategory);
                return result;
            }
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} - validUri: {1}", nameof(Parse), true), LogCategory);
            // The slash is itself a Base64 character; left in, it would make an 8-character
            // payload measure 9 and fail the length test.
            var path = uri.AbsolutePath.TrimStart('/');
            // A dot is outside the Base64 alphabet, so a plain path such as content/plaza.png goes
            // on to the extension test below.
            if (IsBase64Encoded(path))
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "{0} - isBase64EncodedPath: {1}", nameof(Parse), true), LogCategory);
                // A missing key becomes empty text, which has no extension and therefore ends as
                // not valid.
                var key = Convert(Base64Decode(path)).Key ?? string.Empty;
                if (!Uri.TryCreate(key, UriKind.Absolute, out _) && IsImageExtensionInPath(key, true))
                    return new ParseResult { Valid = true, NormalUri = key, InCompleteNormalUri = true };
                Log.Debug("Parse - not the valid case", LogCategory);
                return result;
            }
            // Tests the escaped address but returns the expression exactly as the caller wrote it.
            if (IsImageExtensionInPath(uri.AbsoluteUri, true))
                return new ParseResult { Valid = true, NormalUri = expression };
            Log.Debug("Parse - not the valid case", LogCategory);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Parse - General", e);
        }
        return result;
    }

    public static bool IsBase64Encoded(string inPath)
    {
        if (string.IsNullOrEmpty(inPath) || inPath.Length % 4 != 0)
            return false;
        // Base64 decodes to three bytes for every four characters, so this buffer is always large
        // enough and a false result means malformed text.
        var buffer = new byte[inPath.Length];
        return System.Convert.TryFromBase64String(inPath, buffer, out _);
    }

    /// <summary>
    /// Throws FormatException on malformed text, so Parse calls IsBase64Encoded first.
    /// </summary>
    public static string Base64Decode(string base64) =>
        Encoding.UTF8.GetString(System.Convert.FromBase64String(base64));

    /// <summary>The image-service record of the JSON; an empty record, with a warning, when it does not read.</summary>
    public static ImageActionData Convert(string jsonExpression)
    {
        try
        {
            // JSON that reads as null gives an empty record too, so callers need no null check.
            return ImageActionData.FromJson(jsonExpression) ?? new ImageActionData();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Convert - General", e);
            return new ImageActionData();
        }
    }

    public static bool IsImageExtensionInPath(string inPath, bool checkingHeic)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0} - inPath: {1} checkingHeic: {2}", nameof(IsImageExtensionInPath), inPath,
            checkingHeic), LogCategory);
        // The extension runs from the last dot to the end, query included: a.PNG gives .png, but
        // a.png?v=1 gives .png?v=1 and does not match.
        var extension = Path.GetExtension(inPath).ToLowerInvariant();
        return extension is ".png" or ".jpg" or ".jpeg" || (checkingHeic && extension is ".heic" or ".heif");
    }

    public static bool IsImageExtensionHeic(string inPath)
    {
        Log.Debug("IsImageExtensionHeic - inPath: " + inPath, LogCategory);
        return Path.GetExtension(inPath).ToLowerInvariant() is ".heic" or ".heif";
    }

    /// <summary>Swaps a ".png", ".jpg" or ".jpeg" extension (exact case) for ".ktx2".</summary>
    public static string ReplaceWithKtxExtension(string urlExpression)
    {
        if (!Uri.TryCreate(urlExpression, UriKind.Absolute, out var uri))
            return urlExpression;
        // A swapped address is built from the escaped form, so a space comes back as %20; text
        // that is not swapped returns unchanged.
        var text = uri.AbsoluteUri;
        var extension = Path.GetExtension(text);
        return extension is ".png" or ".jpg" or ".jpeg" ? text[..^extension.Length] + ".ktx2" : urlExpression;
    }

    /// <summary>Turns JSON that arrived as a quoted, escaped JSON string back into JSON text.</summary>
    public static string RemoveDoubleQuote(string jsonExpression) =>
        jsonExpression.Replace("\"", "\\", StringComparison.Ordinal)
            .Replace("\\\\", "\"", StringComparison.Ordinal)
            .Replace("\\", "", StringComparison.Ordinal);
}
