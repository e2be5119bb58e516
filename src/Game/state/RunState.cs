namespace Busline.Game.state;

/// <summary>Career courses unlock one by one; a race puts coins at stake on one of the first courses.</summary>
public enum RunMode
{
    Career,
    Race,
}

/// <summary>
/// The run being set up or played: the course, career or race, the coins at stake and who reached the finish first.
/// The pages' and managers' old static fields (<c>LevelSelectionPage.CurrentLevel</c>, <c>Menu.isSinglePlayer</c>,
/// <c>SelectMultiLevel.BetAmount</c>, <c>LevelCompletePage.IsPlayerFirst</c> and <c>IsAiFirst</c>) forward here.
/// </summary>
public sealed record RunState
{
    /// <summary>The run of this process; <see cref="GameStatics.ResetAll"/> starts a fresh one.</summary>
    public static RunState Current { get; private set; } = new();

    /// <summary>The course number, 1 … 15. Before any pick it is 2, as the menu has always started.</summary>
    public int Level { get; set; } = 2;

    public RunMode Mode { get; set; } = RunMode.Career;

    /// <summary>The coins staked on a race (the bronze tier until another is picked).</summary>
    public int Stake { get; set; } = 500;

    /// <summary>The player's bus reached the finish of the race first.</summary>
    public bool PlayerFirst { get; set; }

    /// <summary>The rival bus reached the finish first.</summary>
    public bool AiFirst { get; set; }

    public bool IsCareer => Mode == RunMode.Career;

    internal static void Reset() => Current = new();
}
