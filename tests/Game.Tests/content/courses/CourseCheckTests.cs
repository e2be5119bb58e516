/*
 * Drives courses from start to finish with CourseRunner and checks the result it returns. Career
 * courses must be finished undamaged enough to go on and with time in hand; race courses only have
 * to be finished without entering a fail zone. The runner works through static game state, so both
 * tests reset it before and after and switch autoplay off.
 */
using Busline.Game.content.courses;
using Busline.Game.scenes;
using Busline.Game.state;
using Xunit.Abstractions;

namespace Busline.Game.Tests.content.courses;

/// <summary>The autopilot drives every course: the proof that each one can be finished in its time by a careful driver.</summary>
[Collection("GameStatics")]
public class CourseCheckTests(ITestOutputHelper output)
{
    /// <summary>
    /// The share of the time limit that must be left: on a 120 s course, at least 18 s.
    /// </summary>
    public const float MinMargin = 0.15f;

    public static TheoryData<int> CareerLevels => new(Enumerable.Range(1, CourseLibrary.Count));

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void Autopilot_CareerCourse_FinishesWithTimeToSpare(int level)
    {
        GameStatics.ResetAll();
        try
        {
            var r = new CourseRunner { Level = level }.Run();
            output.WriteLine($"level {level,2}: {(r.Completed ? "finished" : "NOT finished")} with {r.TimeLeft:0.0} s of {r.TimeLimit:0} s left " +
                $"(margin {r.Margin:P0}), health {r.Damage:0}/160, {r.TrafficCars} traffic cars, {r.GameSeconds:0.0} s of game time");
            // The specific causes are checked before completion, so a failure says why the bus did
            // not arrive.
            Assert.False(r.Failed, "the bus entered a fail zone");
            Assert.False(r.TimeUp, "the time ran out");
            // Damage holds the health that is left, not the harm done, so 0 means wrecked.
            Assert.True(r.Damage > 0f, "the bus was wrecked");
            Assert.True(r.Completed, "the bus never reached the finish");
            Assert.True(r.Margin >= MinMargin, $"only {r.Margin:P0} of the time was left");
        }
        finally
        {
            GameStatics.ResetAll();
            Theme1Scene.Autoplay = false;
        }
    }

    public static TheoryData<int> RaceCourses => new(Enumerable.Range(1, CourseLibrary.RaceCourses));

    [Theory]
    [MemberData(nameof(RaceCourses))]
    public void Autopilot_RaceCourse_Finishes(int course)
    {
        GameStatics.ResetAll();
        try
        {
            // The level manager draws the race course; find a seed that draws this one.
            CourseRunner? runner = null;
            // Start is enough to learn which course a seed draws. The statics are reset before
            // each try, and the loop stops at the first match so that its state is still in place
            // for Run.
            for (int seed = 1; seed <= 60 && runner is null; seed++)
            {
                GameStatics.ResetAll();
                var candidate = new CourseRunner { Level = 1, Race = true, Seed = seed };
                candidate.Start();
                if (Busline.Game.frontend.LevelSelectionPage.CurrentLevel == course) runner = candidate;
            }
            // Fails when none of the 60 seeds draws the course, which can happen if the way of
            // drawing changes.
            Assert.NotNull(runner);
            var r = runner.Run();
            output.WriteLine($"race on course {course}: {(r.Completed ? "finished" : "NOT finished")} after {r.GameSeconds:0.0} s, " +
                $"player first {Busline.Game.pages.LevelCompletePage.IsPlayerFirst}, AI first {Busline.Game.pages.LevelCompletePage.IsAiFirst}");
            // Confirms that the run stayed on the course found by the seed search.
            Assert.Equal(course, r.Level);
            Assert.False(r.Failed, "the bus entered a fail zone");
            Assert.True(r.Completed, "the bus never reached the finish");
        }
        finally
        {
            GameStatics.ResetAll();
            Theme1Scene.Autoplay = false;
        }
    }
}
