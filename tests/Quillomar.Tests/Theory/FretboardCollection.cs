namespace Quillomar.Tests.Theory;

/// <summary>The fretboard service is one object with scratch state: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FretboardCollection
{
    public const string Name = "FretboardManager";
}
