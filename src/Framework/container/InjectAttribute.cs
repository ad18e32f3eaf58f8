namespace Kestrix.DependencyInjection.Attributes;

/// <summary>
/// Marks a non-public instance property with a setter that the container fills, after every service exists,
/// with the service registered for the property's type. Public properties are never filled.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
}
