namespace Quillomar.Runtime;

internal sealed partial class RuntimeWorld
{
    /// <summary>Top-level objects, in creation order.</summary>
    public readonly List<SceneObject> Roots = [];

    /// <summary>Every behaviour in creation order; destroyed ones stay until the end of the frame so indices hold.</summary>
    public readonly List<Behaviour> Behaviours = [];

    private List<Behaviour> pendingStart = [];
    private List<Behaviour> startingNow = [];
    private bool behavioursDirty;

    public void AddBehaviour(Behaviour behaviour) => Behaviours.Add(behaviour);

    public void QueueStart(Behaviour behaviour) => pendingStart.Add(behaviour);

    public void MarkBehaviourRemoved() => behavioursDirty = true;

    /// <summary>Start for every behaviour enabled since the last frame, including ones that those Starts add.</summary>
    public void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            (startingNow, pendingStart) = (pendingStart, startingNow);
            foreach (var behaviour in startingNow)
            {
                behaviour.RunStartIfDue();
            }
            startingNow.Clear();
        }
    }

    /// <summary>Update (or LateUpdate) of every running behaviour; ones added meanwhile wait for their Start.</summary>
    public void RunUpdates(bool late)
    {
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = Behaviours[i];
            if (behaviour.IsUpdating)
            {
                behaviour.RunUpdate(late);
            }
        }
    }

    /// <summary>Drops destroyed behaviours; called between stages, never while a stage walks the list.</summary>
    public void Compact()
    {
        if (!behavioursDirty)
        {
            return;
        }
        behavioursDirty = false;
        Behaviours.RemoveAll(static b => !b.IsAlive);
    }

    /// <summary>Live behaviours whose objects are active, as of now, for pause, focus and quit notifications.</summary>
    public Behaviour[] NotifiableBehaviours() =>
        Behaviours.Where(static b => b.IsAlive && b.IsAwake && b.Owner.ActiveInHierarchy).ToArray();
}
