using System.Collections;
using System.Numerics;
using Quillomar.Runtime;

namespace Quillomar.Core.Pools;

/// <summary>
/// One pool of ready-made copies of a template, last in first out, optionally split into variant stacks by ID.
/// Copies carry exactly the template's name, so an object handed back finds its pool by name. Main thread.
/// </summary>
public sealed class SimplePoolElement
{
    private readonly Dictionary<string, Stack<SceneObject>> objectsPoolVariants = new(StringComparer.Ordinal);
    private readonly Stack<SceneObject> objectsPool = new();

    /// <summary>The template; its name is the pool's key.</summary>
    public required SceneObject Go { get; init; }

    /// <summary>Makes one copy of the template; by default an empty object of the template's name.</summary>
    public Func<SceneObject, SceneObject> Instantiate { get; init; } = template => SceneObject.Create(template.Name);

    public SceneObject? ParentGo { get; set; }
    public Vector3 InitPos { get; init; }
    public Quaternion InitRot { get; init; } = Quaternion.Identity;
    public bool DisableAfterCreate { get; init; }
    public bool CreateInParentInstantly { get; init; }
    public int Amount { get; init; }
    public int CurrentCount { get; private set; }
    public int CreationRate { get; init; } = 5;
    public bool HasVariants { get; init; }
    public List<SimplePoolElementVariant> Variants { get; init; } = [];
    public bool Initialized { get; private set; }

    /// <summary>Where each parked object was put: world position and rotation, for the interface to apply.</summary>
    public Action<SceneObject, Vector3, Quaternion>? Place { get; init; }

    public string Name => Go.Name;

    /// <summary>Takes an object: last in first out; see the class rules for empty stacks and variants.</summary>
    public SceneObject? Pop(string? id, bool createAndPushIfNull)
    {
        SceneObject? taken = null;
        if (HasVariants)
        {
            if (objectsPoolVariants.Count == 0 || id is null || !objectsPoolVariants.TryGetValue(id, out var stack))
            {
                return null;
            }

            if (stack.Count == 0)
            {
                CreateAndPush(id);
            }

            taken = stack.Pop();
            if (FindVariant(id) is { } variant)
            {
                variant.currentCount--;
            }
        }
        else
        {
            if (objectsPool.Count == 0)
            {
                if (!createAndPushIfNull)
                {
                    return null;
                }

                CreateAndPush(null);
            }

            taken = objectsPool.Pop();
        }

        CurrentCount = objectsPool.Count;
        return taken;
    }

    /// <summary>Parks an object under its parent at the initial place and puts it on the stack of its ID.</summary>
    public void Push(SceneObject item, string? id)
    {
        if (!CreateInParentInstantly)
        {
            item.SetParent(ParentGo);
        }

        Place?.Invoke(item, InitPos, InitRot);
        if (HasVariants)
        {
            if (id is not null)
            {
                if (!objectsPoolVariants.TryGetValue(id, out var stack))
                {
                    stack = new Stack<SceneObject>();
                    objectsPoolVariants[id] = stack;
                }

                stack.Push(item);
                if (FindVariant(id) is { } variant)
                {
                    variant.currentCount++;
                }
            }
        }
        else
        {
            objectsPool.Push(item);
        }

        CurrentCount = objectsPool.Count;
    }

    /// <summary>Makes one copy, named like the template, and puts it in under the ID.</summary>
    public void CreateAndPush(string? id)
    {
        var copy = Instantiate(Go);
        copy.Name = Go.Name;
        if (CreateInParentInstantly)
        {
            copy.SetParent(ParentGo);
        }

        copy.SetActive(!DisableAfterCreate);
        Push(copy, id);
    }

    /// <summary>Starts the warm-up on the host's routines and returns at once.</summary>
    public void Init(Behaviour host) => host.StartRoutine(WarmUp());

    private IEnumerator WarmUp()
    {
        if (HasVariants)
        {
            foreach (var variant in Variants)
            {
                for (var i = 0; i < variant.amount; i++)
                {
                    CreateAndPush(variant.ID);
                    yield return new WaitFrames(CreationRate);
                }
            }
        }
        else
        {
            for (var i = 0; i < Amount; i++)
            {
                CreateAndPush(null);
                yield return new WaitFrames(CreationRate);
            }
        }

        Initialized = true;
    }

    private SimplePoolElementVariant? FindVariant(string id) => Variants.Find(v => v.ID == id);
}
