namespace DecoMatch.Common;

/// <summary>
/// Marks a manager that its first <c>Instance</c> call may make on a hidden object when none is loaded: the
/// app-wide services every room reaches for. Managers without it belong to a scene, and asking for one that was
/// never made is a wiring fault.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CreatedOnDemandAttribute : Attribute
{
}
