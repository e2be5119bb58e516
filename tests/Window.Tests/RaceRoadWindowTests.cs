using System.Text.RegularExpressions;
using Xunit.Abstractions;
using static Busline.Window.Tests.PageColours;

namespace Busline.Window.Tests;

/// <summary>
/// A returning player's bronze race in a real window: the splash of a later start, the main menu, race selection, the
/// 500 stake, the store and its play button, the rival intro, the race (the autopilot drives) and its result page,
/// each page's screenshot checked, then the coins against the stake and the result.
/// </summary>
public class RaceRoadWindowTests(XvfbDisplay x, ITestOutputHelper output) : IClassFixture<XvfbDisplay>
{
    private const int Stake = 500;

    [Fact]
    public void ReturningPlayer_BronzeRace_EveryPageShownAndTheCoinsMatchTheStakeAndResult()
    {
        using var road = new ScriptedRoad("race", x.Require(), output);
        // The first start, headless: the gift claimed and the profile made, so this is the player's second start.
        road.Play(ScriptedRoad.FirstStart, TimeSpan.FromSeconds(120), "--headless");
        int before = road.IntSetting("money");
        Assert.True(before >= Stake, $"{before} coins is less than the stake");

        string Shot(string name) => road.Shot(name);
        var run = road.Play($"""
            wait 1
            shot {Shot("1-splash")}
            wait-visible Menu/RaceBtn 20
            wait 0.5
            shot {Shot("2-menu")}
            click RaceBtn
            wait-visible SelectMultiLevel/BronzeBtn 5
            wait 0.5
            shot {Shot("3-stakes")}
            click BronzeBtn
            wait-visible pn_shop/PlayBtn 5
            wait 0.5
            shot {Shot("4-store")}
            click PlayBtn
            wait-visible MultiPlayerPage 5
            wait 3.6                      # the rival is drawn after 3 s; the race loads at 4.5 s
            shot {Shot("5-intro")}
            wait-scene Theme_1 20
            wait 6
            shot {Shot("6-race")}
            wait-active LevelCompletePage 240
            wait-visible LevelCompletePage/NextBtn 10
            wait 1
            shot {Shot("7-result")}
            quit
            """, TimeSpan.FromSeconds(480), "--seed", "7");

        // Who crossed the finish first, from the finish line's log.
        var finishes = Regex.Matches(run.Out, @"\] Finish\.\.\.(Player|AI)\b").Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(finishes);
        bool won = finishes[0] == "Player";
        output.WriteLine($"finish order: {string.Join(", ", finishes)}; the player {(won ? "won" : "lost")}");

        var splash = road.Load("1-splash");
        splash.Expect("splash", "the golden title", Yellow, 0.06, 0.13, 0.45, 0.25, 0.3);
        splash.Expect("splash", "the start of the loading bar", Yellow, 0.28, 0.885, 0.34, 0.905, 0.5);

        var menu = road.Load("2-menu");
        menu.Expect("main menu", "the career button", Yellow, 0.12, 0.77, 0.33, 0.85, 0.3);
        menu.Expect("main menu", "the race button", Blue, 0.39, 0.77, 0.61, 0.85, 0.4);
        menu.Expect("main menu", "the garage button", Green, 0.67, 0.77, 0.88, 0.85, 0.5);

        var stakes = road.Load("3-stakes");
        stakes.Expect("race selection", "the bronze medal", Bronze, 0.17, 0.3, 0.25, 0.44, 0.5);
        stakes.Expect("race selection", "the silver medal", Silver, 0.45, 0.3, 0.55, 0.44, 0.5);
        stakes.Expect("race selection", "the gold medal", Yellow, 0.74, 0.3, 0.84, 0.44, 0.5);
        stakes.Expect("race selection", "the free coins button", Green, 0.37, 0.82, 0.63, 0.9, 0.5);

        var store = road.Load("4-store");
        store.Expect("store", "the play button", Yellow, 0.76, 0.83, 0.96, 0.93, 0.4);
        store.Expect("store", "the chosen buses tab", Yellow, 0.22, 0.19, 0.38, 0.25, 0.4);
        store.Expect("store", "the wheels tab", Green, 0.42, 0.19, 0.58, 0.25, 0.6);

        var intro = road.Load("5-intro");
        intro.Expect("rival intro", "the player's card", CardBlue, 0.11, 0.2, 0.37, 0.75, 0.6);
        intro.Expect("rival intro", "the rival's card", CardRed, 0.63, 0.2, 0.89, 0.75, 0.5);
        intro.Expect("rival intro", "the drawn rival's name", White, 0.66, 0.56, 0.86, 0.62, 0.03);
        intro.Expect("rival intro", "the prize", DeepGreen, 0.34, 0.84, 0.66, 0.9, 0.5);

        var race = road.Load("6-race");
        race.Expect("race", "the progress bar", Dark, 0.3, 0.03, 0.7, 0.08, 0.5);
        race.Expect("race", "the accelerator pedal", Green, 0.87, 0.66, 0.95, 0.9, 0.4);

        var result = road.Load("7-result");
        result.Expect("race result", "the banner", Yellow, 0.3, 0.2, 0.7, 0.29, 0.5);
        if (won) result.Expect("race result", "the congratulations ribbon", Green, 0.3, 0.06, 0.7, 0.14, 0.5);
        else result.ExpectNo("race result", "the congratulations ribbon", Green, 0.3, 0.06, 0.7, 0.14, 0.1);

        // The stake is taken when it is chosen; the winner takes twice the stake.
        Assert.Equal(before - Stake + (won ? 2 * Stake : 0), road.IntSetting("money"));
        // A race is no career progress.
        Assert.Equal(1, road.IntSetting("LEVELSUNLOCK"));
        Assert.Equal("0", road.Setting("TotalScore") ?? "0");
    }
}
