namespace Skerrow.Engine;

/// <summary>
/// A public property that the scene dump writes beside the public fields, for state a component works out
/// (a widget's place on screen, whether it is selected) rather than keeps in a field.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class DumpedAttribute : Attribute { }
