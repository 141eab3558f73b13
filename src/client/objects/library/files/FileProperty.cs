namespace Tivra.Client.Objects.Library;

/// <summary>Something read from a picked file before upload, such as a picture's size; one of a kind a file.</summary>
public abstract class FileProperty;
