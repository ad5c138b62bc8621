namespace DecoMatch.Shell;

/// <summary>The cover a scene switch shows.</summary>
public enum SceneChangeEffect { Color = 0, PaintRoller = 1, Curtain = 2, FirstLoad = 3 }
