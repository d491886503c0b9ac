using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Theory;

/// <summary>The chord library's long-lived component. Start-up makes it.</summary>
public sealed partial class ChordsManager : Behaviour
{
    private static ChordsManager? instance;

    public static ChordsManager Instance => Behaviours.FindOrCreate(ref instance, "ChordsManager");
}
