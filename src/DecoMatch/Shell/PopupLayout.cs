using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>Which arrangement a popup shows, by login state, free hearts and full hearts.</summary>
public enum LayoutType
{
    None = 0,
    Logout_NoFreeLife_NotFullLife = 1, Logout_NoFreeLife_FullLife = 2, Logout_FreeLife_NotFullLife = 3, Logout_FreeLife_FullLife = 4,
    Login_NoFreeLife_NotFullLife = 5, Login_NoFreeLife_FullLife = 6, Login_FreeLife_NotFullLife = 7, Login_FreeLife_FullLife = 8,
    Max = 9,
}

/// <summary>One object of an arrangement, with where it stands (x, y) and its size (z, w); all zero keeps it as it is.</summary>
public sealed record PopupLayout(GameObject obj, Vector4 posAndScale, LayoutType type);
