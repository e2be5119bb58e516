namespace Busline.Engine.Tests;

/// <summary><see cref="SlotList{T}"/> keeps the order a plain list with Contains before Add would keep.</summary>
public class SlotListTests
{
    private sealed record Item(string Name);

    [Fact]
    public void SlotList_AddsRemovesAndReadds_InThePlainListsOrder()
    {
        var items = Enumerable.Range(0, 12).Select(i => new Item("i" + i)).ToArray();
        var slots = new SlotList<Item>();
        var plain = new List<Item>();
        var r = new Random(4);
        for (int step = 0; step < 2000; step++)
        {
            var item = items[r.Next(items.Length)];
            if (r.Next(2) == 0)
            {
                slots.Add(item);
                if (!plain.Contains(item)) plain.Add(item);
            }
            else
            {
                slots.Remove(item);
                plain.Remove(item);
            }
            Assert.Equal(plain.Contains(item), slots.Contains(item));
            // Read only now and then, so holes pile up between reads as they do in a frame.
            if (step % 7 == 0) Assert.Equal(plain, slots.Items);
        }
        Assert.Equal(plain, slots.Items);
    }

    [Fact]
    public void SlotList_NeverRead_StaysAsLongAsItsItems()
    {
        var a = new Item("a");
        var slots = new SlotList<Item>();
        var others = Enumerable.Range(0, 3).Select(i => new Item("o" + i)).ToList();
        foreach (var o in others) slots.Add(o);
        // A light switched off and on every frame for a long run, with nobody drawing.
        for (int i = 0; i < 10000; i++)
        {
            slots.Add(a);
            slots.Remove(a);
        }
        Assert.InRange(slots.Length, 3, 8);
        Assert.Equal(others, slots.Items);
    }
}
