namespace Tivra.Content.Avatars;

/// <summary>One generated part: its catalog key, the body it fits, its slot, and how it is built.</summary>
/// <param name="Build">Builds the part's mesh and materials for a body build (1 regular, the shape variants
/// differ).</param>
internal sealed record AvatarPart(string Key, BodyKind Body, PartSlot Slot, Func<float, PartModel> Build);
