using System.Collections;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>Base of scene roots: the scene switcher runs the show step and tells the root when it is hidden.</summary>
public abstract class SceneClass : Behaviour
{
    public virtual IEnumerator OnSceneShow() { yield break; }
    public virtual void OnSceneHideStart() { }
    public virtual void OnSceneHideEnd() { }
}
