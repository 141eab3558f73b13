using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Services;

/// <summary>What a texture load gives: the texture, or the shared empty placeholder when loading failed.</summary>
public sealed record TextureData(Texture2D? Texture);

/// <summary>What to load and how.</summary>
public sealed record TextureRequestContext(string Url, bool ApplyConversion = false, bool Fallback = false);

/// <summary>One owner's request for one address, with the callback that receives the texture.</summary>
public sealed record TextureRequest(object Owner, TextureRequestContext Context, Action<TextureData> OnFinished);

/// <summary>Loads remote textures once per address and counts references per address and owner.</summary>
[Unfinished("Downloading is written with the resource cache; until then every load gets the empty placeholder.")]
public class TextureManager
{
    private static readonly TextureData s_Placeholder = new(new Texture2D(1, 1, mipChain: false));
    private readonly HashSet<(string Url, object Owner)> m_References = [];

    public bool EnableUseUASTCForUI { get; set; }

    /// <summary>The references held now, one per address and owner.</summary>
    public int ReferenceCount => m_References.Count;

    public virtual void Load(TextureRequest request)
    {
        AddReference(request.Context.Url, request.Owner);
        request.OnFinished(s_Placeholder);
    }

    public virtual void Abort(TextureRequest request)
    {
    }

    public virtual void Release(string url, object owner) => m_References.Remove((url, owner));

    /// <summary>Counts one reference of an owner to an address; a second one of the same owner is the same.</summary>
    protected void AddReference(string url, object owner) => m_References.Add((url, owner));
}
