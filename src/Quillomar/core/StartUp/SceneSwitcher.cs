using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>Loads a screen by name when a button asks for it.</summary>
public sealed class SceneSwitcher : Behaviour
{
    public void SwitchScene(string screenName) => Screens.Load(screenName);
}
