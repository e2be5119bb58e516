namespace Busline.Desktop;

/// <summary>Either a script to run, or the one-line reason it cannot be read.</summary>
public sealed record ScriptParse(GameScript? Script, string? Error);
