namespace Busline.Desktop;

/// <summary>Either options to run with, or the one-line reason the command line is wrong.</summary>
public sealed record ParseResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>The exit code of a command line that does not parse.</summary>
    public const int UsageExitCode = 2;

    public bool IsError => Error is not null;
}
