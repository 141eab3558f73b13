namespace Tivra.Client.Media.Audio;

/// <summary>The audio service's groups in <see cref="AudioType"/> order, so a type indexes its own group.</summary>
public sealed class AudioGroupList : List<AudioGroup>
{
    public AudioGroupList()
    {
    }

    public AudioGroupList(IEnumerable<AudioGroup> groups)
        : base(groups)
    {
    }

    public AudioGroupList(int capacity)
        : base(capacity)
    {
    }

    public AudioGroup this[AudioType type] => this[(int)type];
}
