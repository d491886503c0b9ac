using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>The accessor pattern of long-lived components: the held one if alive, else a live one, else a new object.</summary>
internal static class Singletons
{
    /// <summary>The held component if alive; else one found among live scene objects; else a new object of that name.</summary>
    public static T FindOrCreate<T>(ref T? held, string objectName)
        where T : Behaviour, new()
    {
        if (held is { IsAlive: true })
        {
            return held;
        }

        held = Behaviours.FindOrCreate<T>(objectName);
        return held;
    }

    /// <summary>The held component if alive; else one found among live scene objects; never creates one.</summary>
    public static T? Find<T>(ref T? held)
        where T : Behaviour
    {
        if (held is { IsAlive: true })
        {
            return held;
        }

        held = Behaviours.Find<T>();
        return held;
    }
}
