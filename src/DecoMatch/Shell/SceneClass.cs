using System.Collections;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>
/// Base of scene roots. A root makes itself the switcher's current scene when it is created, so it is known
/// while its scene still loads; the switcher then runs its show step and tells it when it is hidden.
/// </summary>
public abstract class SceneClass : Behaviour
{
    /// <summary>Kept (deactivated) rather than destroyed when the screen is left, and reactivated on return.</summary>
    public bool DontDestroyAtSceneChange;

    protected internal override void Awake() => SceneControlManager.Instance.CurrentScene = this;

    /// <summary>The show step, awaited by the switcher while the cover is still up.</summary>
    public virtual IEnumerator OnSceneShow() { yield return null; }
    public virtual void OnSceneHideStart() { }
    public virtual void OnSceneHideEnd() { }

    /// <summary>The back key with no popup open and no switch running.</summary>
    public virtual void OnBackKey() { }

    /// <summary>Whether the screen takes clicks now (the option button asks).</summary>
    public virtual bool IsClickAbled => true;
}
