using System.Numerics;
using Busline.Engine;
using Busline.Engine.Rendering;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.Tests.level.fixtures;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public sealed class LevelManagerTests
{
    [Fact]
    public void Start_Career_SpawnsStoredBusAtMarkerAndOpensOffer()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { StoredBus = 2 });
        f.Host.Step();
        Assert.NotNull(f.Manager._player);
        Assert.Equal(LevelFixture.BusTopSpeeds[1], f.Manager.PlayerSpeed);
        Assert.Equal(1, f.LogCount("PlayerSpeed:===95"));
        Assert.True(f.ShieldPopup.ActiveSelf);
        Assert.True(f.Ui.isGamePaused);
    }
}
