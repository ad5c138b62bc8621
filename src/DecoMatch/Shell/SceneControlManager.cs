using DecoMatch.Common;

namespace DecoMatch.Shell;

/// <summary>The one owner of scene switches; so far it only tells which screen is up.</summary>
public sealed class SceneControlManager : MonoSingleton<SceneControlManager>
{
    public SceneType CurrentSceneType = SceneType.None;

    /// <summary>The screen on show, without creating the manager when none runs yet.</summary>
    public static SceneType Current => HasInstance ? Instance.CurrentSceneType : SceneType.None;
}
