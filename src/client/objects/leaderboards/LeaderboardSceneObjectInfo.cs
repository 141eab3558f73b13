using Newtonsoft.Json;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>The saved record of a placed leaderboard board: who placed it and which leaderboard it shows.</summary>
public sealed class LeaderboardSceneObjectInfo : ObservableObject, ISerializer<string>
{
    private string? m_OwnerID;
    private string? m_LeaderboardID;
    private ILog? m_Logger;

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    public string? LeaderboardID
    {
        get => m_LeaderboardID;
        set => Set(ref m_LeaderboardID, value);
    }

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(LeaderboardSceneObjectInfo));

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(new Record(OwnerID, LeaderboardID));
        }
        catch (Exception e)
        {
            Logger.Error("Serialize fail", e);
            return string.Empty;
        }
    }

    /// <summary>Copies a record's members in; text that does not read leaves this record as it was.</summary>
    public void Deserialize(string? data)
    {
        try
        {
            var record = (string.IsNullOrEmpty(data) ? null : MediaRecordJson.Deserialize<Record>(data))
                ?? throw new JsonException("Deserialize fail : json pattern is not match. json=" + data);
            OwnerID = record.OwnerID;
            LeaderboardID = record.LeaderboardID;
        }
        catch (Exception e)
        {
            Logger.Error("Deserialize fail", e);
        }
    }

    public override string ToString() => "OwnerID=" + OwnerID + ", LeaderboardID=" + LeaderboardID;

    private sealed record Record(string? OwnerID, string? LeaderboardID);
}
