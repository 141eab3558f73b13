using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Reads a stored avatar record; a record that does not read is logged and gives none.</summary>
public static class AvatarFormatHelper
{
    private const string LogCategory = nameof(AvatarFormatHelper);

    /// <summary>Parses on a worker thread under the token; empty text gives none without starting work.</summary>
    public static Task<AvatarFormat?> DeserializeAsync(string? json, CancellationToken token)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("Can not deserialize avatar fromat because the json is empty.", LogCategory);
            return Task.FromResult<AvatarFormat?>(null);
        }
        return Task.Run(() => Deserialize(json), token);
    }

    public static AvatarFormat? Deserialize(string? json)
    {
        try
        {
            return JsonConvert.DeserializeObject<AvatarFormat>(json ?? "");
        }
        catch (Exception e)
        {
            Log.Error("Can not deserialize avatar fromat. Json=" + json + ", Reason=Exception, Error=" + e.Message,
                LogCategory);
            return null;
        }
    }
}
