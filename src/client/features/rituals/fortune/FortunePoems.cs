using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>The poem table a stick box draws from: every poem equally likely.</summary>
public sealed class FortunePoems : DataAsset
{
#pragma warning disable IDE1006 // given names, read from the table's data
    public List<Poems> FortunePoemList = [];
#pragma warning restore IDE1006
}
