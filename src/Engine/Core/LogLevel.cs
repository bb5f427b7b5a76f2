/*
 * Ordered by severity: LogSink compares levels with >=, so Info must stay below Error.
 */
namespace Tovi.Engine;

public enum LogLevel { Info, Error }
