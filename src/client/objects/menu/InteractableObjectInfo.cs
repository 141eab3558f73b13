using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Menu;

/// <summary>The information card of a scene object: its key, name, introduction, creator and links.</summary>
public sealed class InteractableObjectInfo
{
#pragma warning disable IDE1006 // given names, set in the scene's table
    public uint m_ObjectKey;
    public string m_Name = "";
    public Creator m_Creator;
    public string m_Introduction = "";
    public HyperlinkInfoList? m_UrlList;
#pragma warning restore IDE1006

    public InteractableObjectInfo()
    {
    }

    public InteractableObjectInfo(uint key, string name, Texture2D? creatorPhoto, string creatorName,
        string introduction)
    {
        m_ObjectKey = key;
        m_Name = name;
        m_Creator = new Creator { m_Photo = creatorPhoto, m_Name = creatorName };
        m_Introduction = introduction;
    }

    public uint ObjectKey => m_ObjectKey;

    public string Name => Translated(m_Name);

    public Creator Creator => m_Creator;

    public string Introduction => Translated(m_Introduction);

    public IReadOnlyList<HyperlinkInfo>? HyperlinkList => m_UrlList?.LinkList;

    /// <summary>A term's text in the current language, or what is stored when it is no term.</summary>
    internal static string Translated(string term) => Terms.TryGet(term, out var text) ? text : term;
}

/// <summary>Who made a scene object: a portrait and a name term.</summary>
public struct Creator
{
#pragma warning disable IDE1006 // given names
    public Texture2D? m_Photo;
    public string? m_Name;
#pragma warning restore IDE1006

    public readonly Texture2D? Photo => m_Photo;

    public readonly string Name => InteractableObjectInfo.Translated(m_Name ?? "");
}

/// <summary>The links of an information card.</summary>
public sealed class HyperlinkInfoList
{
#pragma warning disable IDE1006 // given name
    public HyperlinkInfo[] m_LinkList = [];
#pragma warning restore IDE1006

    public IReadOnlyList<HyperlinkInfo> LinkList => m_LinkList;
}

/// <summary>One link of an information card: what it reads and where it goes.</summary>
public readonly record struct HyperlinkInfo(string Text, string Url);
