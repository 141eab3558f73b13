namespace Tivra.Client.Objects.Decorations;

/// <summary>Decides whether an item may be listed in a category of the given type.</summary>
public delegate bool ValidateCategoryDecoration(CategoryType type, string? decorationName);
