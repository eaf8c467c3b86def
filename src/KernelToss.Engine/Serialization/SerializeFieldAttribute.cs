namespace KernelToss.Engine.Serialization;

/// <summary>Marks a non-public field as serialised: it is copied when an object is instantiated and written by the JSON serialiser.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
