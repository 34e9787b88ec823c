/*
 * Sorts log messages by kind; LogService's two-argument Write captures a stack trace just for
 * Error and Exception.
 */
namespace Pindora.Engine;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}
