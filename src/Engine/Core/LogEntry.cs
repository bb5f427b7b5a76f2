/*
 * Carries one written line by value, stamped with its host's frame index.
 */
namespace Tovi.Engine;

public readonly record struct LogEntry(long Frame, LogLevel Level, string Text);
