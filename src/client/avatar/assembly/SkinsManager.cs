namespace Tivra.Client.Avatar.Assembly;

/// <summary>The assembler as placed on avatar nodes; callers hold it as a <see cref="SkinManager"/>.</summary>
public sealed class SkinsManager : SkinManager;
