using Qelt.GameServer.Model;
using Tivra.Client.Settings;

namespace Tivra.Client.Room.Quiz;

/// <summary>Reads a quiz's extra data.</summary>
public static class QuizInfoExtension
{
    /// <summary>The first entry under exactly this key; false with none when there is no list or no match.</summary>
    public static bool TryGetMetadata(this QuizInfo? info, string? key, out ShareAssetMetadata? value)
    {
        value = info?.metadata?.FirstOrDefault(entry => string.Equals(entry?.Key, key, StringComparison.Ordinal));
        return value is not null;
    }
}
