namespace Sleuthwork.Engine;

/// <summary>
/// Lets content files set a non-public field. Components keep most of their state private; this
/// opts a field in without widening what game code can touch.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
