namespace Tivra.Client.AI;

/// <summary>A voice of the speech service: its name, and the id of a custom voice endpoint if it has one.</summary>
[Serializable]
public sealed class AzureVoiceId
{
    public AzureVoiceId(string voiceName) : this(voiceName, null)
    {
    }

    public AzureVoiceId(string voiceName, string? endPointId)
    {
        this.voiceName = voiceName;
        this.endPointId = endPointId;
    }

    public string voiceName;

    /// <summary>Null or empty for a standard voice.</summary>
    public string? endPointId;
}
