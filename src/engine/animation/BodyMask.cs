namespace Tivra.Engine.Animation;

/// <summary>The parts of a humanoid body a mask can let through.</summary>
public enum BodyPart
{
    Root,
    Body,
    Head,
    LeftLeg,
    RightLeg,
    LeftArm,
    RightArm,
    LeftFingers,
    RightFingers,
    LeftFootIK,
    RightFootIK,
    Count,
}

/// <summary>
/// Which body parts and which generic node paths a layer or clip may move; everything passes by default. A humanoid
/// bone passes when its body part does (and its own path is not switched off); any other node passes unless its
/// path, or the nearest listed path above it, is switched off.
/// </summary>
public sealed class BodyMask(string name)
{
    private readonly bool[] m_Parts = Enumerable.Repeat(true, (int)BodyPart.Count).ToArray();
    private readonly Dictionary<string, bool> m_Paths = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    /// <summary>Counts changes, so that animators rebuild what they cached of the mask.</summary>
    internal int Version { get; private set; }

    public bool IsActive(BodyPart part) => m_Parts[(int)part];

    public void SetActive(BodyPart part, bool active)
    {
        m_Parts[(int)part] = active;
        Version++;
    }

    /// <summary>
    /// Lets the node at <paramref name="path"/> (below the animator's node) and its subtree pass or not.
    /// </summary>
    public void SetTransformActive(string path, bool active)
    {
        m_Paths[path] = active;
        Version++;
    }

    /// <summary>Switches every body part and path off, for masks that then name what passes.</summary>
    public void SetAllInactive()
    {
        Array.Fill(m_Parts, false);
        m_Paths.Clear();
        m_Paths[""] = false;
        Version++;
    }

    internal bool Passes(BodyPart part, string path)
    {
        if (part < BodyPart.Count)
            return m_Parts[(int)part] && m_Paths.GetValueOrDefault(path, true);
        var p = path;
        while (true)
        {
            if (m_Paths.TryGetValue(p, out var active))
                return active;
            if (p.Length == 0)
                return true;
            var cut = p.LastIndexOf('/');
            p = cut < 0 ? "" : p[..cut];
        }
    }
}
