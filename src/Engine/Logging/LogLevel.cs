/*
 * Ranks severities in ascending order, which LogService compares with its ConsoleLevel.
 */
namespace SkyRamps.Engine.Logging;

public enum LogLevel { Info, Warning, Error }
