/*
 * Stages each way a run can end in a PageFixture scene and compares the sentence the fail page
 * then shows. The theory's switch only brings the ending about; the shared code below it waits for
 * the page and checks both the reason and the fixed encouragement. The fixture's UIManager, level
 * and bus are reached through game statics, so the class sits in the "GameStatics" collection,
 * whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Busline.Engine.Physics;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;

namespace Busline.Game.Tests.pages;

/// <summary>The level fail page says why the run ended, for every way a run can end there.</summary>
[Collection("GameStatics")]
public sealed class FailReasonTests
{
    public enum Ending { TimerRanOut, Wrecked, WaterZone, CliffZone, ClosedRoadZone, FellOff, QuitTheLevel, GaveUpTheRace }

    [Theory]
    [InlineData(Ending.TimerRanOut, "Time ran out before you reached the finish.")]
    [InlineData(Ending.Wrecked, "Your bus was wrecked.")]
    [InlineData(Ending.WaterZone, "Your bus drove into the water.")]
    [InlineData(Ending.CliffZone, "Your bus went over the cliff.")]
    [InlineData(Ending.ClosedRoadZone, "Your bus drove onto a closed road.")]
    [InlineData(Ending.FellOff, "Your bus fell off the course.")]
    [InlineData(Ending.QuitTheLevel, "You left the course.")]
    [InlineData(Ending.GaveUpTheRace, "You gave up the race.")]
    public void FailPage_SaysWhyTheRunEnded(Ending ending, string line)
    {
        using var f = new PageFixture();
        var ui = f.Ui;
        var bus = f.Bus;
        bus.Tag = CheckTrigger.PlayerTag;
        switch (ending)
        {
            // Running out of time or being wrecked leads to the resume page first. The fail page
            // follows only when that offer is closed, hence the click on CloseBtn.
            case Ending.TimerRanOut:
                UIManager.GameTimer = 0.05f;
                f.Game.Host.RunFrames(5);
                f.Click(ui._resumepage!, "CloseBtn");
                break;
            case Ending.Wrecked:
                f.Level.DamageAmount = 0;
                f.Level.CheckDamag(0);
                f.Click(ui._resumepage!, "CloseBtn");
                break;
            // The zone object carries the CheckTrigger and the fail tag, while the bus only
            // supplies the collider and the player tag set above. FailZone on the zone decides the
            // sentence.
            case Ending.WaterZone or Ending.CliffZone or Ending.ClosedRoadZone:
                var zone = f.World.CreateObject("FailCube_1");
                zone.Tag = CheckTrigger.FailCubeTag;
                zone.Add(new CheckTrigger
                {
                    FailZone = ending switch { Ending.WaterZone => FailReason.Water, Ending.CliffZone => FailReason.Cliff, _ => FailReason.ClosedRoad },
                });
                f.Game.Host.Step();
                f.World.SendTriggerEnter(zone, bus.Add(new BoxCollider()));
                break;
            // Here the CheckTrigger sits on the bus itself and no trigger is sent: one unit below
            // the limit is enough.
            case Ending.FellOff:
                bus.Add(new CheckTrigger());
                f.Game.Host.Step();
                bus.Transform.Position = new Vector3(0, CheckTrigger.LeftCourseBelowY - 1, 0);
                break;
            // Both endings take the same clicks; isSinglePlayer alone picks the wording, true for
            // "You left the course." and false for "You gave up the race."
            case Ending.QuitTheLevel or Ending.GaveUpTheRace:
                Menu.isSinglePlayer = ending == Ending.QuitTheLevel;
                ui._QuitPage!.Open();
                f.Click(ui._QuitPage, "YesBtn");
                break;
        }
        Assert.True(f.Game.Host.RunUntil(() => f.Shows(ui._levelfial), maxFrames: 50), "the fail page did not open");
        Assert.Equal(line, ui._levelfial!.ReasonText!.Text);
        Assert.Equal("Don't give up! Try the level again.", ui._levelfial.SceneObject.Transform.Find("PopUp/Message")?.SceneObject.GetComponent<Busline.Engine.UI.UiText>()?.Text);
    }

    [Fact]
    public void FailPage_SecondFailRequestOfTheRun_KeepsTheFirstReason()
    {
        // Both requests come without a frame between them, so the first reason has to be held from
        // the moment of the call.
        using var f = new PageFixture();
        f.Ui.ShowLevelFail(FailReason.Water);
        f.Ui.ShowLevelFail(FailReason.FellOff);
        Assert.Equal("Your bus drove into the water.", f.Ui._levelfial!.ReasonText!.Text);
    }
}
