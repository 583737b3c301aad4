/*
 * Names three severities for log messages, numbered upward from Info at 0.
 */
namespace SkyRamps.Engine.Platform;

public enum LogLevel { Info, Warning, Error }
