namespace Quillomar.Core.Pools;

/// <summary>One declared variant of a pool: copies made at warm-up, objects now in its stack, its ID.</summary>
public sealed class SimplePoolElementVariant
{
    public int amount;
    public int currentCount;
    public string ID = string.Empty;
}
