using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>
/// The event bus: string-named plain events and custom events carrying a string dictionary.
/// Delivery is synchronous, in subscription order, on the raiser's thread, which is always the main thread.
/// Silent for the rest of the process once the application starts quitting.
/// </summary>
public sealed partial class EventManager : Behaviour
{
    private static bool applicationIsQuitting;
    private static EventManager? instance;

    private bool initialized;

    /// <summary>The bus, found or created on first use; none once the application is quitting.</summary>
    public static EventManager? Instance
    {
        get
        {
            if (applicationIsQuitting || AppRuntime.IsQuitting)
            {
                applicationIsQuitting = true;
                return null;
            }

            var bus = Behaviours.FindOrCreate(ref instance, "EventManager");
            bus.Init();
            return bus;
        }
    }

    /// <summary>The live bus, without creating one; none while quitting. Removals use it during teardown.</summary>
    private static EventManager? Existing()
    {
        if (applicationIsQuitting || AppRuntime.IsQuitting || !MainThread.IsCurrent)
        {
            return null;
        }

        var bus = Behaviours.Find(ref instance);
        bus?.Init();
        return bus;
    }

    /// <summary>Creates the maps once per instance; a bus made anew starts empty.</summary>
    public void Init()
    {
        if (initialized)
        {
            return;
        }

        eventDictionary ??= new Dictionary<string, Action[]>(StringComparer.Ordinal);
        eventDictionaryCustom ??= new Dictionary<string, CustomAction[]>(StringComparer.Ordinal);
        initialized = true;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    /// <summary>Lets a test process start over as if freshly launched.</summary>
    internal static void ResetForTests()
    {
        applicationIsQuitting = false;
        instance = null;
    }
}
