/*
 * Hands out whole numbers that stay reserved until returned, from pools looked up by name.
 * UniqueIDGenerator keeps the pools and passes each call to the matching IDSet, which tracks the
 * numbers in use and where the next search starts. A pool must be created or loaded first: asking
 * an unknown pool for a number gives 0 and a full one gives -1, so only results above 0 are
 * identifiers.
 */
using Newtonsoft.Json;
using Tivra.Engine;

namespace Orvane.SDK.Utilities;

/// <summary>One pool of small identifiers from 1 to <see cref="Max"/> - 1.</summary>
public sealed class IDSet
{
    /// <summary>
    /// Json.NET fills these public fields by name in LoadIDSet, so data saved under an old name is
    /// no longer read after a rename.
    /// </summary>
    public string Name = "";
    public int Max;
    public int Next = 1;
    public HashSet<int> IDs = [];

    private bool Full => IDs.Count >= Max - 1;

    public int PeekID()
    {
        if (Full)
        {
            Log.Warning("IDSet.PeekID : " + Name + " ID pool is full!!!!", "OrvaneSDK");
            return -1;
        }
        var id = Next is >= 1 && Next < Max ? Next : 1;
        // This ends because the Full check leaves at least one number free. With Max 4, IDs {1, 3}
        // and Next 3, it tries 3, wraps to 1, then settles on 2.
        while (IDs.Contains(id))
            id = id >= Max - 1 ? 1 : id + 1;
        return id;
    }

    public int NextID()
    {
        var id = PeekID();
        if (id < 0)
        {
            Log.Warning("IDSet.NextID : " + Name + " ID pool is full!!!!", "OrvaneSDK");
            return -1;
        }
        IDs.Add(id);
        Next = id >= Max - 1 ? 1 : id + 1;
        return id;
    }

    public int OccupyID(int id)
    {
        if (Full)
        {
            Log.Warning("IDSet.OccupyID : " + Name + " ID pool is full!!!!", "OrvaneSDK");
            return -1;
        }
        if (id >= Max)
        {
            Log.Warning($"IDSet.OccupyID : {Name} ID {id} is over max {Max} !!!!", "OrvaneSDK");
            return -1;
        }
        // A number that is taken or below 1 is swapped for the next free one, so callers must use
        // the returned value, not the one they asked for.
        if (id < 1 || IDs.Contains(id))
            return NextID();
        IDs.Add(id);
        // Later searches start past the claimed number: with Max 10 and Next 2, claiming 5 sets
        // Next to 6, while claiming 9 gives 10, which wraps to 1 below.
        if (Next < id)
            Next = id + 1;
        if (Next < 0 || Next > Max - 1)
            Next = 1;
        return id;
    }

    public bool ReturnID(int id)
    {
        if (id >= Max)
        {
            Log.Warning($"IDSet.ReturnID : {Name} ID {id} is over max {Max} !!!!", "OrvaneSDK");
            return false;
        }
        // Next stays where it is, so the freed number is reissued only when the search reaches it
        // again.
        return IDs.Remove(id);
    }

    public void Clear()
    {
        Next = 1;
        IDs.Clear();
    }

    public int SetSize() => IDs.Count;
}

/// <summary>Hands out small integer identifiers from named, process-wide pools.</summary>
public static class UniqueIDGenerator
{
#pragma warning disable IDE1006 // given name
    private static readonly Dictionary<string, IDSet> msIDSets = [];
#pragma warning restore IDE1006

    /// <summary>
    /// With max 1 or less the pool counts as full from the start.
    /// </summary>
    public static bool CreateIDSet(string name, int max) =>
        !msIDSets.ContainsKey(name) && msIDSets.TryAdd(name, new IDSet { Name = name, Max = max });

    public static bool HasIDSets(string name) => msIDSets.ContainsKey(name);

    public static int GenerateID(string name) => msIDSets.TryGetValue(name, out var set) ? set.NextID() : 0;

    public static int PeekID(string name) => msIDSets.TryGetValue(name, out var set) ? set.PeekID() : 0;

    public static int OccupyID(string name, int id) => msIDSets.TryGetValue(name, out var set) ? set.OccupyID(id) : 0;

    public static bool ReturnID(string name, int id) => msIDSets.TryGetValue(name, out var set) && set.ReturnID(id);

    public static void ClearIDSet(string name)
    {
        if (msIDSets.TryGetValue(name, out var set))
            set.Clear();
    }

    public static int IDSetSize(string name) => msIDSets.TryGetValue(name, out var set) ? set.SetSize() : 0;

    public static bool LoadIDSet(string data)
    {
        // Replace makes Json.NET build a new IDs set instead of filling the initial one. Malformed
        // text throws to the caller; empty text or a JSON null returns false.
        var set = JsonConvert.DeserializeObject<IDSet>(data,
            new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace });
        if (set == null)
            return false;
        if (msIDSets.ContainsKey(set.Name))
            Log.Warning("UnigueIDGenerator.LoadIDSet : [" + set.Name + "] will be replace.", "OrvaneSDK");
        msIDSets[set.Name] = set;
        return true;
    }
}
