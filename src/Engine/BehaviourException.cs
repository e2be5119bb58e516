namespace Busline.Engine;

/// <summary>An exception from a behaviour, rethrown by a world made with <see cref="WorldOptions.ThrowOnException"/>.</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
