/*
 * Converts audio groups between a dictionary keyed by type, which serves lookups, and the flat
 * list that is stored as JSON. Json.NET's callbacks bridge the two: the list is rebuilt just
 * before writing, the dictionary just after reading.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Tivra.Client.Media.Audio;

public sealed partial class AudioService
{
    /// <summary>The stored form of the groups: one per type, a later group of a type replacing an earlier.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class SaveRecord
    {
        [JsonProperty("m_Groups")]
        private List<AudioGroup>? m_Groups = [];

        private readonly Dictionary<AudioType, AudioGroup> m_GroupDict = [];

        public void AddGroups(IEnumerable<AudioGroup> groups)
        {
            // Keeps the group object itself, so volume changes made after adding still reach the
            // stored form.
            foreach (var group in groups)
                m_GroupDict[group.Type] = group;
        }

        public bool TryGetGroup(AudioType type, out AudioGroup? group) => m_GroupDict.TryGetValue(type, out group);

        [OnSerializing]
        private void OnSerializing(StreamingContext context) => m_Groups = [.. m_GroupDict.Values];

        [OnDeserialized]
        private void OnDeserialized(StreamingContext context)
        {
            m_GroupDict.Clear();
            if (m_Groups is null)
                return;
            // Null entries are dropped first because AddGroups reads each group's Type.
            AddGroups(m_Groups.Where(g => g is not null));
        }
    }
}
