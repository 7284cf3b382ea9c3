/*
 * Chooses the log prefix word: WARN for Warn, otherwise INFO.
 */
namespace Tumbra.Desktop;

public enum LogLevel
{
    Info,
    Warn,
}
