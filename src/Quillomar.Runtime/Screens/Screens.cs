using System.Collections;

namespace Quillomar.Runtime;

/// <summary>
/// Named screens built in code. Loading one destroys the objects of the current screen, except those kept
/// across screens, and then runs the new screen's builder. Main thread only.
/// </summary>
public static class Screens
{
    /// <summary>Name of the screen last put in place, or none before the first load.</summary>
    public static string? Current => AppRuntime.World?.Screens.Current;

    /// <summary>Raised with the screen's name right after it was built.</summary>
    public static event Action<string>? Loaded
    {
        add => AppRuntime.RequireWorld().Screens.Loaded += value;
        remove
        {
            if (AppRuntime.World is { } world)
            {
                world.Screens.Loaded -= value;
            }
        }
    }

    /// <summary>Registers (or replaces) a screen whose objects <paramref name="build"/> creates.</summary>
    public static void Register(string name, Action build) => Register(name, build, null);

    /// <summary>
    /// Registers a screen with a preparation routine run over frames by <see cref="LoadAsync"/> (it may report
    /// 0 to 1 through the progress it is given) before <paramref name="build"/> puts the objects in place.
    /// <see cref="Load"/> runs the preparation to its end at once.
    /// </summary>
    public static void Register(string name, Action build, Func<IProgress<float>, IEnumerator>? prepare)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        AppRuntime.RequireWorld().Screens.Definitions[name] = new ScreenDefinition(name, build, prepare);
    }

    public static bool IsRegistered(string name) => AppRuntime.World?.Screens.Definitions.ContainsKey(name) ?? false;

    /// <summary>Replaces the current screen at once; a preparation runs to its end first, blocking for tasks it yields.</summary>
    public static void Load(string name)
    {
        var definition = Find(name);
        if (definition.Prepare != null)
        {
            RunToEnd(definition.Prepare(new ProgressSink(static _ => { })), name);
        }
        Replace(definition);
    }

    /// <summary>Prepares the screen over the coming frames and then replaces the current one.</summary>
    public static ScreenLoadOperation LoadAsync(string name, bool allowActivation = true)
    {
        var definition = Find(name);
        var operation = new ScreenLoadOperation(name, allowActivation);
        var world = AppRuntime.RequireWorld();
        world.Routines.Start(new RoutineHandle(LoadRoutine(definition, operation), null));
        return operation;
    }

    private static IEnumerator LoadRoutine(ScreenDefinition definition, ScreenLoadOperation operation)
    {
        // Loading always takes at least one frame, as a caller showing progress expects.
        yield return null;
        if (definition.Prepare != null)
        {
            yield return definition.Prepare(new ProgressSink(p => operation.Progress = 0.9f * Math.Clamp(p, 0, 1)));
        }
        operation.Progress = 0.9f;
        while (!operation.AllowActivation)
        {
            yield return null;
        }
        Replace(definition);
        operation.Complete();
    }

    private static void Replace(ScreenDefinition definition)
    {
        MainThread.Assert("Screens.Load");
        var world = AppRuntime.RequireWorld();
        foreach (var root in world.Roots.ToArray())
        {
            if (!root.IsKeptAcrossScreens)
            {
                SceneObject.Destroy(root);
            }
        }
        world.Screens.Current = definition.Name;
        definition.Build();
        world.Screens.Loaded?.Invoke(definition.Name);
    }

    private static ScreenDefinition Find(string name)
    {
        MainThread.Assert("Screens.Load");
        return AppRuntime.RequireWorld().Screens.Definitions.TryGetValue(name, out var definition)
            ? definition
            : throw new ArgumentException($"No screen is registered under the name \"{name}\".", nameof(name));
    }

    /// <summary>Drives a preparation routine without frames, for a load at once; waits on tasks it yields.</summary>
    private static void RunToEnd(IEnumerator routine, string name)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                case Task task when !((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)):
                    // Nothing has been destroyed yet, so the current screen stays as it was.
                    throw new TimeoutException($"Preparing screen \"{name}\" waited more than 30 s for a task.");
            }
        }
    }

    /// <summary>Reports synchronously, unlike <see cref="Progress{T}"/>, which posts to the context.</summary>
    private sealed class ProgressSink(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
