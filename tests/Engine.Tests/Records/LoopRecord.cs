namespace Busline.Engine.Tests.Records;

/// <summary>Contains itself: a null Next would be written as defaults forever without a depth limit.</summary>
public sealed class LoopRecord
{
    public LoopRecord? Next;
}
