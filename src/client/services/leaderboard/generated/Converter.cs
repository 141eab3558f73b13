using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tivra.Client.Services.Leaderboard.Generated;

/// <summary>
/// The JSON settings the ranking records parse with: metadata properties are plain data, dates stay text unless a
/// member asks for a date, and a date without a zone is taken as UTC.
/// </summary>
public static class Converter
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        Converters = { new IsoDateTimeConverter { DateTimeStyles = DateTimeStyles.AssumeUniversal } },
    };
}
