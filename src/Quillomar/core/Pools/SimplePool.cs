using System.Collections;
using Quillomar.Runtime;

namespace Quillomar.Core.Pools;

/// <summary>
/// Pools of ready-made interface objects keyed by template name, warmed up a few frames apart from the first
/// frame on, pool after pool; raises "MenuInitialLoaded" once when every pool is filled. Main thread.
/// </summary>
public sealed class SimplePool : Behaviour
{
    public const string MenuInitialLoadedEvent = "MenuInitialLoaded";

    private static SimplePool? instance;

    private SceneObject? parentObject;
    private bool statusSended;
    private readonly List<SimplePoolElement> elements = [];

    public static SimplePool Instance => Behaviours.FindOrCreate(ref instance, "SimplePool");

    /// <summary>The configured content: the pools, in priority order. Set before the first frame.</summary>
    public static Func<IEnumerable<SimplePoolElement>>? Configure { get; set; }

    public SceneObject ParentObject => parentObject ??= SceneObject.Create("SimplePoolParentObject");

    public bool Initialized { get; private set; }

    public IReadOnlyList<SimplePoolElement> Elements => elements;

    public void AddElement(SimplePoolElement element) => elements.Add(element);

    public SceneObject? Pop(SceneObject template) =>
        FirstPool(template.Name, variants: false) is { } pool && !pool.HasVariants ? pool.Pop(null, true) : null;

    public SceneObject? Pop(SceneObject template, string id) => FirstPool(template.Name, variants: true)?.Pop(id, true);

    public SceneObject? Pop(string templateName, bool createAndPushIfNull) =>
        FirstPool(templateName, variants: false) is { } pool && !pool.HasVariants ? pool.Pop(null, createAndPushIfNull) : null;

    public SceneObject? Pop(string templateName, string id, bool createAndPushIfNull) =>
        FirstPool(templateName, variants: true)?.Pop(id, createAndPushIfNull);

    public void Push(SceneObject? item)
    {
        if (item is not null)
        {
            FirstPool(item.Name, variants: false)?.Push(item, null);
        }
    }

    public void Push(SceneObject? item, string id)
    {
        if (item is not null)
        {
            FirstPool(item.Name, variants: true)?.Push(item, id);
        }
    }

    public SceneObject? GetElementParentGo(string templateName) => FirstPool(templateName, variants: false)?.ParentGo;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        if (Configure is { } configure)
        {
            elements.AddRange(configure());
        }
    }

    protected override void Start() => StartRoutine(WarmUpAll());

    protected override void Update()
    {
        if (Initialized && !statusSended)
        {
            statusSended = true;
            EventManager.TriggerEvent(MenuInitialLoadedEvent);
        }
    }

    private IEnumerator WarmUpAll()
    {
        foreach (var element in elements)
        {
            element.ParentGo ??= ParentObject;
            element.Init(this);
            while (!element.Initialized)
            {
                yield return null;
            }
        }

        Initialized = true;
    }

    /// <summary>The first pool of that template name; with variants only, when asked for a variant pool.</summary>
    private SimplePoolElement? FirstPool(string name, bool variants) =>
        elements.Find(e => e.Name == name && (!variants || e.HasVariants));
}
