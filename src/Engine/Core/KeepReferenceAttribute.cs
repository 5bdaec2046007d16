namespace MotoCity.Engine;

/// <summary>
/// A field whose object is shared by every copy of a template (a service, a cache owner),
/// so instantiation keeps the reference instead of deep-copying the object behind it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepReferenceAttribute : Attribute
{
}
