namespace Busline.Engine.Tests.Diagnostics;

/// <summary>Tests that swap Console.Out run alone.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection
{
}
