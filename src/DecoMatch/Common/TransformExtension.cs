/*
 * Shorthand for changing a transform's position, scale or rotation in one call. The methods hold
 * no state: each works directly on the transform it is given, in either its position and rotation
 * or their local counterparts. Set methods replace a value, while Add methods read the current one
 * and write back the sum, so repeating an Add accumulates. Position and scale work on three
 * components, but rotation comes down to a single z angle.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Set or add one placement component of a transform, keeping the others.</summary>
public static class TransformExtension
{
    public static void SetPosition(this Transform t, float x, float y, float z) => t.position = new Vector3(x, y, z);
    /// <summary>
    /// The vector is a struct returned by a property, so one component can't be assigned in place;
    /// a changed copy is written back whole. With (1, 2, 3) and x = 9 the result is (9, 2, 3).
    /// </summary>
    public static void SetPositionX(this Transform t, float x) => t.position = t.position with { X = x };
    public static void SetPositionY(this Transform t, float y) => t.position = t.position with { Y = y };
    public static void SetPositionZ(this Transform t, float z) => t.position = t.position with { Z = z };
    public static void AddPosition(this Transform t, float x, float y, float z) => t.position += new Vector3(x, y, z);
    public static void AddPositionX(this Transform t, float x) => t.position += new Vector3(x, 0, 0);
    public static void AddPositionY(this Transform t, float y) => t.position += new Vector3(0, y, 0);
    public static void AddPositionZ(this Transform t, float z) => t.position += new Vector3(0, 0, z);

    public static void SetLocalPosition(this Transform t, float x, float y, float z) => t.localPosition = new Vector3(x, y, z);
    public static void SetLocalPositionX(this Transform t, float x) => t.localPosition = t.localPosition with { X = x };
    public static void SetLocalPositionY(this Transform t, float y) => t.localPosition = t.localPosition with { Y = y };
    public static void SetLocalPositionZ(this Transform t, float z) => t.localPosition = t.localPosition with { Z = z };
    /// <summary>
    /// The offset is added to localPosition as it stands, without being turned by the object's own
    /// rotation.
    /// </summary>
    public static void AddLocalPosition(this Transform t, float x, float y, float z) => t.localPosition += new Vector3(x, y, z);
    public static void AddLocalPositionX(this Transform t, float x) => t.localPosition += new Vector3(x, 0, 0);
    public static void AddLocalPositionY(this Transform t, float y) => t.localPosition += new Vector3(0, y, 0);
    public static void AddLocalPositionZ(this Transform t, float z) => t.localPosition += new Vector3(0, 0, z);

    public static void SetLocalScale(this Transform t, float x, float y, float z) => t.localScale = new Vector3(x, y, z);
    public static void SetLocalScaleX(this Transform t, float x) => t.localScale = t.localScale with { X = x };
    public static void SetLocalScaleY(this Transform t, float y) => t.localScale = t.localScale with { Y = y };
    public static void SetLocalScaleZ(this Transform t, float z) => t.localScale = t.localScale with { Z = z };
    /// <summary>
    /// Adds to the scale rather than multiplying it: a scale of 2 with 0.5 added becomes 2.5, not
    /// 1. A negative amount shrinks, and nothing here stops the result passing zero.
    /// </summary>
    public static void AddLocalScale(this Transform t, float x, float y, float z) => t.localScale += new Vector3(x, y, z);
    public static void AddLocalScaleX(this Transform t, float x) => t.localScale += new Vector3(x, 0, 0);
    public static void AddLocalScaleY(this Transform t, float y) => t.localScale += new Vector3(0, y, 0);
    public static void AddLocalScaleZ(this Transform t, float z) => t.localScale += new Vector3(0, 0, z);

    // Objects turn about z only, so x and y of the angles are kept but have no effect.
    public static void SetEulerAngles(this Transform t, float x, float y, float z) => t.eulerAngles = new Vector3(x, y, z);
    /// <summary>
    /// Does nothing, so callers may set x without disturbing the z angle.
    /// </summary>
    public static void SetEulerAnglesX(this Transform t, float x) { }
    public static void SetEulerAnglesY(this Transform t, float y) { }
    public static void SetEulerAnglesZ(this Transform t, float z) => t.rotation = z;
    /// <summary>
    /// Only z is used; x and y are dropped. The sum is not wrapped here, so 350 plus 20 is assigned
    /// as 370.
    /// </summary>
    public static void AddEulerAngles(this Transform t, float x, float y, float z) => t.rotation += z;
    public static void AddEulerAnglesX(this Transform t, float x) { }
    public static void AddEulerAnglesY(this Transform t, float y) { }
    public static void AddEulerAnglesZ(this Transform t, float z) => t.rotation += z;

    public static void SetLocalEulerAngles(this Transform t, float x, float y, float z) => t.localEulerAngles = new Vector3(x, y, z);
    public static void SetLocalEulerAnglesX(this Transform t, float x) { }
    public static void SetLocalEulerAnglesY(this Transform t, float y) { }
    /// <summary>
    /// Assigns the angle as a plain number in degrees, the unit Utils.LookAtTarget also adds to
    /// localRotation.
    /// </summary>
    public static void SetLocalEulerAnglesZ(this Transform t, float z) => t.localRotation = z;
    public static void AddLocalEulerAngles(this Transform t, float x, float y, float z) => t.localRotation += z;
    public static void AddLocalEulerAnglesX(this Transform t, float x) { }
    public static void AddLocalEulerAnglesY(this Transform t, float y) { }
    public static void AddLocalEulerAnglesZ(this Transform t, float z) => t.localRotation += z;
}
