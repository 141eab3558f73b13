using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>The saved record of a placed leaderboard board: who placed it and which leaderboard it shows.</summary>
public sealed class LeaderboardSceneObjectInfo : ObservableObject, ISerializer<string>
{
    private string? m_OwnerID;
    private string? m_LeaderboardID;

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

    public string Serialize() =>
        MediaRecordJson.SerializeOrEmpty(() => new Record(OwnerID, LeaderboardID), nameof(LeaderboardSceneObjectInfo));

    /// <summary>Copies a record's members in; text that does not read leaves this record as it was.</summary>
    public void Deserialize(string? data) =>
        MediaRecordJson.DeserializeInto<Record>(data, nameof(LeaderboardSceneObjectInfo), record =>
        {
            OwnerID = record.OwnerID;
            LeaderboardID = record.LeaderboardID;
        });

    public override string ToString() => "OwnerID=" + OwnerID + ", LeaderboardID=" + LeaderboardID;

    private sealed record Record(string? OwnerID, string? LeaderboardID);
}
