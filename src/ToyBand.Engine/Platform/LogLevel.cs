/*
 * Grades log entries; LogEntry.LevelName prints anything but Info or Warning as "error".
 */
namespace ToyBand.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
