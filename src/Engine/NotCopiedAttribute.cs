namespace Busline.Engine;

/// <summary>A field that <c>Instantiate</c> leaves at the value the new instance's constructor gives it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
