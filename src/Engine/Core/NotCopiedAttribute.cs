namespace MotoCity.Engine;

/// <summary>
/// Run-time state that a copy must not inherit from its template (caches, handles):
/// instantiation leaves the field at its default value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
