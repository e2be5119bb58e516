/*
 * Pairs a log entry's text with its level, compared by value.
 */
namespace Busline.Engine.Diagnostics;

public readonly record struct LogLine(LogLevel Level, string Text);
