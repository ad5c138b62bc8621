using System.Collections;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>
/// The one owner of scene switches. A switch closes every popup, lets the old scene root hide, removes it, loads
/// the new scene by the name of its type and runs the new root's show step.
/// </summary>
[CreatedOnDemand]
public sealed class SceneControlManager : MonoSingleton<SceneControlManager>
{
    public SceneType CurrentSceneType = SceneType.None;
    public SceneType oldSceneType = SceneType.None;
    private Scene? _current;
    private bool _switching;
    // A switch asked for while another runs waits for it, rather than being lost.
    private (SceneType type, bool reload)? _pending;

    /// <summary>The screen on show, without creating the manager when none runs yet.</summary>
    public static SceneType Current => HasInstance ? Instance.CurrentSceneType : SceneType.None;

    /// <summary>The screen shown before the current one.</summary>
    public static SceneType OldSceneType => HasInstance ? Instance.oldSceneType : SceneType.None;

    public static string SceneName(SceneType type) => type.ToString();

    public void LoadScene(SceneType type, SceneChangeEffect effect = SceneChangeEffect.Color)
    {
        if (_switching)
        {
            _pending = (type, false);
            return;
        }
        if (type == CurrentSceneType) return;
        StartRoutine(Switch(type, reload: false));
    }

    /// <summary>Plays the level again: the Game scene root is removed and the Game scene loaded anew.</summary>
    public void ReloadGameScene()
    {
        if (_switching)
        {
            _pending = (SceneType.Game, true);
            return;
        }
        StartRoutine(Switch(SceneType.Game, reload: true));
    }

    private IEnumerator Switch(SceneType type, bool reload)
    {
        _switching = true;
        Input.enabled = false;
        PopupManager.Instance.CloseAllPopup(false);
        var old = _current;
        var oldRoot = old?.Root?.GetComponent<SceneClass>();
        oldRoot?.OnSceneHideStart();
        if (old != null)
        {
            if (CurrentSceneType == SceneType.Game)
            {
                // Leaving a level stops every routine of the level.
                Engine.Second.KillAll();
            }
            Scenes.Unload(old);
        }
        oldRoot?.OnSceneHideEnd();
        yield return null;
        if (!reload) oldSceneType = CurrentSceneType;
        CurrentSceneType = type;
        _current = null;
        string name = SceneName(type);
        if (Scenes.IsRegistered(name))
        {
            _current = Scenes.LoadAdditive(name);
            var root = _current?.Root?.GetComponent<SceneClass>();
            if (root != null) yield return StartRoutine(root.OnSceneShow());
        }
        else
        {
            Log.Warning($"no scene registered for {type}", "scenes");
        }
        Input.enabled = true;
        _switching = false;
        if (_pending is { } next)
        {
            _pending = null;
            if (next.reload || next.type != CurrentSceneType) StartRoutine(Switch(next.type, next.reload));
        }
    }

    /// <summary>Shows a scene at once, without a cover; for the start-up and for tests.</summary>
    public Routine ShowScene(SceneType type, SceneType previous = SceneType.None)
    {
        oldSceneType = previous;
        CurrentSceneType = SceneType.None;
        return StartRoutine(Switch(type, reload: true));
    }
}
