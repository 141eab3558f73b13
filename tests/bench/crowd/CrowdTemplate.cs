using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Protocol.Rooms;

namespace Tivra.Bench.Crowd;

/// <summary>
/// What the program's own player looks like to the room: its token's template and instantiation data, the room it
/// is in, and stream blocks it sent while walking. Each member of a crowd makes a player of the same shape under
/// its own name and streams the same body movement along a path of its own.
/// </summary>
internal sealed class CrowdTemplate
{
    private readonly object?[] m_Data;

    public CrowdTemplate(JsonNode token, JsonArray walk)
    {
        m_Data = RoomValues.Decode(Convert.FromBase64String((string)token["data"]!)) as object?[]
                 ?? throw new InvalidOperationException("The own token carries no instantiation data.");
        Path = (string?)token["path"] ?? throw new InvalidOperationException("The own token has no template.");
        Room = (string?)token["room"] ?? throw new InvalidOperationException("The program is in no room.");
        Region = (string?)token["region"];
        OwnerId = (string?)token["userId"] ?? throw new InvalidOperationException("The program has no user id.");
        Centre = token["respawn"] is JsonArray { Count: 3 } r
            ? new Vector3((float)r[0]!, 0f, (float)r[2]!)
            : Vector3.Zero;
        Blocks = [.. walk.Select(b => RoomValues.Decode(Convert.FromBase64String((string)b!)) as object?[]
                                      ?? throw new InvalidOperationException("A recorded block is not a list."))];
        if (Blocks.Count == 0 || Blocks.Any(b => b.Length == 0 || b[0] is not string[]))
            throw new InvalidOperationException("The recorded walk holds no stream blocks.");
    }

    public string Path { get; }
    public string Room { get; }
    public string? Region { get; }

    /// <summary>The user id of the program's own person, which the data names.</summary>
    public string OwnerId { get; }

    /// <summary>The respawn point on the ground, which the crowd walks round.</summary>
    public Vector3 Centre { get; }

    /// <summary>Stream blocks as the own token wrote them: the names, then one value per name.</summary>
    public IReadOnlyList<object?[]> Blocks { get; }

    /// <summary>
    /// The same instantiation data for another person: every mention of the program's person names them
    /// instead, the view id is theirs, and they have no saved avatar file, so everyone builds them from the record.
    /// </summary>
    /// <remarks>
    /// With <paramref name="look"/>, the person's skin and hair colours are their own (one per number), so their
    /// atlas is their own too: a crowd of people who look different, where everything else is the same.
    /// </remarks>
    public object?[] DataFor(string userId, string nickname, int viewId, int? look = null)
    {
        var data = (object?[])Rename(m_Data, userId)!;
        for (var i = 1; i + 1 < data.Length; i += 2)
        {
            if (data[i] is "playerinfo" && data[i + 1] is object?[] { Length: >= 5 } info)
            {
                info[0] = viewId;
                info[3] = nickname;
                if (look is { } number && info[4] is string record)
                    info[4] = Recoloured(record, number);
                for (var j = 5; j < info.Length; j++)
                    info[j] = null;
            }
        }
        return data;
    }

    // The record with skin and hair colours picked by the number, each a few steps apart from the last.
    private static string Recoloured(string record, int look)
    {
        var node = JsonNode.Parse(record)?.AsObject()
                   ?? throw new InvalidOperationException("The own avatar record is not an object.");
        if (node["colors"] is not JsonObject colours)
            node["colors"] = colours = new JsonObject();
        colours["SkinColor"] = $"{200 + look % 50:X2}{150 + look % 7 * 8:X2}{120 + look % 11 * 6:X2}";
        colours["HairColor"] = $"{look * 5 % 256:X2}{look * 3 % 200:X2}{40 + look % 13 * 9:X2}";
        return node.ToJsonString();
    }

    private object? Rename(object? value, string userId) => value switch
    {
        string text => text.Replace(OwnerId, userId, StringComparison.Ordinal),
        object?[] items => items.Select(item => Rename(item, userId)).ToArray(),
        _ => value,
    };
}
