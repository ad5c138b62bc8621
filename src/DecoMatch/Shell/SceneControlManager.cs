using System.Collections;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>
/// The one owner of screen switches. A switch closes every popup, covers the screen, lets the old root hide,
/// destroys it (or deactivates a kept one), loads the new screen's scene or reactivates its kept root, runs the
/// new root's show step under the cover and uncovers. A switch asked for while one runs waits its turn.
/// </summary>
[CreatedOnDemand]
public sealed class SceneControlManager : MonoSingleton<SceneControlManager>
{
    public const string Channel = "scenes";
    public const string GamePoolSceneName = "GamePool";

    public SceneClass? CurrentScene;
    public SceneType CurrentSceneType = SceneType.None;
    public readonly Dictionary<SceneType, SceneClass> dicAllSceneClass = new();
    public bool isLoadGamePool;
    public bool IsLoadingScene { get; private set; }
    public SceneClass? OldScene;
    public SceneType oldSceneType = SceneType.None;
    public UISceneLoading? sceneChangeLoading;

    /// <summary>Raised when the lobby is left for a level, after the lobby root is gone (the build-up drops its package).</summary>
    public event Action? LeftLobbyForGame;

    // Roots the switcher loaded, with their scenes, so leaving one removes everything its scene made.
    private readonly Dictionary<SceneClass, Scene> _scenesOfRoots = new();
    private readonly Queue<SwitchRequest> _queue = new();
    private SwitchRequest? _running;

    private enum SwitchKind { Load, Reload, Show }

    private sealed record SwitchRequest(SwitchKind kind, SceneType type, SceneChangeEffect effect, Color fadeColor, GameObject? destroyObj, SceneType previous)
    {
        public bool done;
    }

    protected internal override void Awake()
    {
        base.Awake();
        // The shell's manager takes the back key for every screen.
        _ = UIManager.Instance;
    }

    /// <summary>The screen on show, without creating the manager when none runs yet.</summary>
    public static SceneType Current => HasInstance ? Instance.CurrentSceneType : SceneType.None;

    /// <summary>The screen shown before the current one.</summary>
    public static SceneType OldSceneType => HasInstance ? Instance.oldSceneType : SceneType.None;

    public static string SceneName(SceneType type) => type.ToString();

    /// <summary>The transition cover, made with the manager's first switch.</summary>
    public UISceneLoading Cover => sceneChangeLoading != null && !IsNullOrDestroyed(sceneChangeLoading)
        ? sceneChangeLoading
        : sceneChangeLoading = UISceneLoading.Create();

    /// <summary>Switches to a screen behind a cover; a black colour cover when no colour is given.</summary>
    public void LoadScene(SceneType newSceneType, SceneChangeEffect sceneChangeEffect = SceneChangeEffect.Color,
        Color fadeColor = default, GameObject? destroyObj = null) =>
        Request(new SwitchRequest(SwitchKind.Load, newSceneType, sceneChangeEffect, fadeColor, destroyObj, SceneType.None));

    /// <summary>Plays the level again: a fresh Game root replaces the current one behind a black cover.</summary>
    public void ReloadGameScene() =>
        Request(new SwitchRequest(SwitchKind.Reload, SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 1), null, SceneType.None));

    /// <summary>
    /// Shows a screen without a cover, as the start-up and tests do, with <paramref name="previous"/> as the screen
    /// it is said to come from. The routine ends when the screen has shown.
    /// </summary>
    public Routine ShowScene(SceneType type, SceneType previous = SceneType.None)
    {
        var request = new SwitchRequest(SwitchKind.Show, type, SceneChangeEffect.None, default, null, previous);
        Request(request);
        return StartRoutine(WaitDone(request));
    }

    private static IEnumerator WaitDone(SwitchRequest request)
    {
        while (!request.done) yield return null;
    }

    private void Request(SwitchRequest request)
    {
        if (!IsLoadingScene)
        {
            Begin(request);
            return;
        }
        // The same switch asked for again right after itself (a double tap) would only run it twice; a switch
        // that differs from the one before it is the screen wanted last, and waits its turn.
        var before = _queue.Count > 0 ? _queue.Last() : _running;
        if (before != null && before.kind == request.kind && before.type == request.type)
        {
            Log.Warning($"a switch to {request.type} was just asked for; this one is dropped", Channel);
            request.done = true;
            return;
        }
        Log.Info($"a switch to {request.type} waits for the running one", Channel);
        _queue.Enqueue(request);
    }

    private void Begin(SwitchRequest request)
    {
        if (request.kind == SwitchKind.Load && request.type == CurrentSceneType)
        {
            request.done = true;
            RunNext();
            return;
        }
        // Set before the routine's first step, so a request made in the same frame waits.
        IsLoadingScene = true;
        Input.enabled = false;
        _running = request;
        StartRoutine(Run(request));
    }

    private IEnumerator Run(SwitchRequest request)
    {
        // The switch runs as its own routine, so that one failing step still ends here and frees the switcher.
        yield return StartRoutine(Body(request));
        request.done = true;
        _running = null;
        Input.enabled = true;
        IsLoadingScene = false;
        RunNext();
    }

    private IEnumerator Body(SwitchRequest request)
    {
        if (request.kind == SwitchKind.Reload)
        {
            yield return ProcessReloadGameScene();
            yield break;
        }
        OldScene = CurrentScene;
        oldSceneType = CurrentSceneType;
        var effect = request.kind == SwitchKind.Show ? SceneChangeEffect.None : request.effect;
        yield return LoadSceneAsync(request.type, effect, request.fadeColor, request.destroyObj,
            request.kind == SwitchKind.Show ? request.previous : SceneType.None);
    }

    private void RunNext()
    {
        if (IsLoadingScene || _queue.Count == 0) return;
        Begin(_queue.Dequeue());
    }

    /// <summary>The switch: cover, hide and remove the old root, load or reactivate the new one, show it, uncover.</summary>
    public IEnumerator LoadSceneAsync(SceneType newSceneType, SceneChangeEffect sceneChangeEffect, Color fadeColor, GameObject? destroyObj) =>
        LoadSceneAsync(newSceneType, sceneChangeEffect, fadeColor, destroyObj, SceneType.None);

    private IEnumerator LoadSceneAsync(SceneType newSceneType, SceneChangeEffect sceneChangeEffect, Color fadeColor, GameObject? destroyObj, SceneType previous)
    {
        IsLoadingScene = true;
        Input.enabled = false;
        PopupManager.Instance.CloseAllPopup(false);
        if (fadeColor == default) fadeColor = new Color(0, 0, 0, 1);
        yield return Cover.StartSceneChangeEffect(sceneChangeEffect, fadeColor);

        if (OldScene != null && IsNullOrDestroyed(OldScene)) OldScene = null;
        OldScene?.OnSceneHideStart();
        // Leaving a level stops every routine of the level, before its root hides for good.
        if (CurrentSceneType == SceneType.Game) Engine.Second.KillAll();
        if (OldScene != null)
        {
            OldScene.OnSceneHideEnd();
            bool leftLobby = oldSceneType == SceneType.Lobby;
            if (OldScene.DontDestroyAtSceneChange) OldScene.gameObject.SetActive(false);
            else
            {
                dicAllSceneClass.Remove(oldSceneType);
                DestroyRoot(OldScene);
                if (CurrentScene == OldScene) CurrentScene = null;
                OldScene = null;
            }
            if (leftLobby && newSceneType == SceneType.Game) LeftLobbyForGame?.Invoke();
        }
        if (previous != SceneType.None) oldSceneType = previous;

        if (dicAllSceneClass.TryGetValue(newSceneType, out var kept) && !IsNullOrDestroyed(kept))
        {
            CurrentScene = kept;
            CurrentSceneType = newSceneType;
            kept.gameObject.SetActive(true);
        }
        else
        {
            dicAllSceneClass.Remove(newSceneType);
            CurrentScene = null;
            switch (newSceneType)
            {
                case SceneType.Lobby:
                    Load(SceneName(SceneType.Lobby));
                    break;
                case SceneType.Game:
                    if (!isLoadGamePool)
                    {
                        if (Scenes.IsRegistered(GamePoolSceneName)) Scenes.LoadAdditive(GamePoolSceneName);
                        isLoadGamePool = true;
                    }
                    Load(SceneName(SceneType.Game));
                    break;
                default:
                    Log.Warning($"no root is registered for {newSceneType}, and the switcher loads no scene for it", Channel);
                    break;
            }
            yield return null;
        }

        if (CurrentScene != null)
        {
            dicAllSceneClass.TryAdd(newSceneType, CurrentScene);
            CurrentSceneType = newSceneType;
            yield return StartRoutine(CurrentScene.OnSceneShow());
        }
        else
        {
            CurrentSceneType = newSceneType;
        }

        if (sceneChangeEffect == SceneChangeEffect.Curtain) yield return Cover.FadeOutForCurtain(destroyObj);
        else yield return Cover.FadeOut(destroyObj);
        Input.enabled = true;
    }

    private void Load(string name)
    {
        if (!Scenes.IsRegistered(name))
        {
            Log.Error($"no scene registered as '{name}'", Channel);
            return;
        }
        var scene = Scenes.LoadAdditive(name);
        var root = scene?.Root?.GetComponent<SceneClass>();
        if (scene == null || root == null)
        {
            if (scene != null) Scenes.Unload(scene);
            Log.Error($"the scene '{name}' has no scene root", Channel);
            return;
        }
        _scenesOfRoots[root] = scene;
        // The root announced itself at creation; a scene that made others after it still shows its own root.
        CurrentScene = root;
    }

    private void DestroyRoot(SceneClass root)
    {
        if (_scenesOfRoots.Remove(root, out var scene)) Scenes.Unload(scene);
        else if (!IsNullOrDestroyed(root)) GameObject.Destroy(root.gameObject);
    }

    private IEnumerator ProcessReloadGameScene()
    {
        PopupManager.Instance.CloseAllPopup(false);
        yield return Cover.StartSceneChangeEffect(SceneChangeEffect.Color, new Color(0, 0, 0, 1));
        RemoveCurrentScene();
        OldScene = CurrentScene;
        oldSceneType = CurrentSceneType;
        // The black cover stays up: the switch itself shows none and uncovers at its end.
        yield return LoadSceneAsync(SceneType.Game, SceneChangeEffect.None, default, null);
        yield return Cover.FadeOut(null);
    }

    /// <summary>Hides and removes the current root; the previous root and type become current again.</summary>
    public void RemoveCurrentScene()
    {
        var current = CurrentScene;
        if (current != null && !IsNullOrDestroyed(current))
        {
            current.OnSceneHideStart();
            current.OnSceneHideEnd();
        }
        if (CurrentSceneType == SceneType.Game) Engine.Second.KillAll();
        if (current != null && !IsNullOrDestroyed(current) && current.DontDestroyAtSceneChange)
        {
            current.gameObject.SetActive(false);
        }
        else
        {
            dicAllSceneClass.Remove(CurrentSceneType);
            if (current != null) DestroyRoot(current);
        }
        CurrentScene = OldScene;
        CurrentSceneType = oldSceneType;
    }

    /// <summary>The level editor's root, opened directly rather than switched to.</summary>
    public void SetFirstMapToolSet(SceneClass mapToolSceneClass)
    {
        dicAllSceneClass[SceneType.MapTool] = mapToolSceneClass;
        CurrentScene = mapToolSceneClass;
        CurrentSceneType = SceneType.MapTool;
    }
}
