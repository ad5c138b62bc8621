namespace DecoMatch.Shell;

/// <summary>The cover a scene switch shows; the value is also the index of the cover's panel.</summary>
public enum SceneChangeEffect { None = -1, Color = 0, PaintRoller = 1, Curtain = 2, FirstLoad = 3, Max = 4 }
