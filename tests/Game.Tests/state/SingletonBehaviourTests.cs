/*
 * Checks the lazy singleton base through an empty subclass: reading Instance creates the object
 * when none exists, a later copy gives way to the first, and a destroyed one is replaced on the
 * next read. The remembered instance is static, so it is cleared before and after each test, and
 * the GameStatics collection keeps the class from running in parallel with the others in it.
 */
using Busline.Game.state;

namespace Busline.Game.Tests.state;

public sealed class Lone : SingletonBehaviour<Lone>
{
    internal static void Reset() => ResetSingleton();
}

[Collection("GameStatics")]
public sealed class SingletonBehaviourTests : IDisposable
{
    private readonly TestGame game = new();

    /// <summary>
    /// xUnit builds a new instance of this class for each test, and the field initialiser has
    /// already made the game when this runs.
    /// </summary>
    public SingletonBehaviourTests() => Lone.Reset();

    public void Dispose()
    {
        Lone.Reset();
        game.Dispose();
    }

    [Fact]
    public void Instance_NoneExists_CreatesExactlyOneNamedAfterType()
    {
        var first = Lone.Instance;
        var second = Lone.Instance;

        Assert.Same(first, second);
        Assert.Equal("Lone", first.SceneObject.Name);
        Assert.Single(game.World.FindObjectsOfType<Lone>());
        Assert.True(first.SceneObject.IsKeptAcrossScenes);
        Assert.True(Lone.IsInstanceExisting);
    }

    [Fact]
    public void Awake_SecondInLaterScene_DestroysItself()
    {
        game.World.Scenes.Register("A", 0, _ => { });
        game.World.Scenes.Register("B", 1, w => w.CreateObject("Copy").AddComponent<Lone>());
        var first = Lone.Instance;
        game.World.Scenes.LoadScene("B");
        game.Host.RunFrames(2);

        Assert.True(first.IsAlive);
        Assert.Same(first, Lone.Instance);
        Assert.Single(game.World.FindObjectsOfType<Lone>());
    }

    [Fact]
    public void Instance_AfterDestroy_LooksAgain()
    {
        var first = Lone.Instance;
        first.SceneObject.Destroy();
        game.Host.Step();
        Assert.False(Lone.IsInstanceExisting);

        var next = Lone.Instance;
        Assert.NotSame(first, next);
        Assert.True(next.IsAlive);
    }
}
