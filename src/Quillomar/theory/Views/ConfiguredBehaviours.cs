using Quillomar.Runtime;

namespace Quillomar.Theory.Views;

/// <summary>Makes a page's controller: a scene object with one behaviour, its fields set before it wakes.</summary>
internal static class ConfiguredBehaviours
{
    public static T Create<T>(SceneObject? parent, Action<T> configure) where T : Behaviour, new()
    {
        var owner = SceneObject.Create(typeof(T).Name, parent);
        owner.SetActive(false);
        var behaviour = owner.AddBehaviour<T>();
        configure(behaviour);
        owner.SetActive(true);
        return behaviour;
    }
}
