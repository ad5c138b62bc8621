using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>One vertex of a UI element's mesh (local units, colour in bytes).</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
}

/// <summary>A component that changes a UI element's mesh as it is built (gradients, shadows).</summary>
public interface IMeshModifier
{
    /// <summary>The element's vertices as a triangle stream, three per triangle, changed in place.</summary>
    void ModifyMesh(List<UIVertex> stream);
}
