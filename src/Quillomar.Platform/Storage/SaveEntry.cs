namespace Quillomar.Platform.Storage;

/// <summary>
/// One stored value: its type tag and either the boxed primitive (cheap to read per list row) or the JSON of
/// a list, dictionary or record (so a caller changing its list later does not change the store).
/// </summary>
internal sealed record SaveEntry(string Tag, object? Primitive, byte[]? Json);
