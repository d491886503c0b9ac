using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Theory;

/// <summary>The chord library's long-lived component: it holds the chord database. Start-up makes it.</summary>
public sealed partial class ChordsManager : Behaviour
{
    private static ChordsManager? instance;

    /// <summary>
    /// The chord database. A manager made by <see cref="Instance"/> holds the shipped one: without it the chord
    /// page would always be empty.
    /// </summary>
    public ChordsLibrary? ChordsLibrary = ChordsLibrary.Shared;

    public static ChordsManager Instance => Behaviours.FindOrCreate(ref instance, "ChordsManager");
}
