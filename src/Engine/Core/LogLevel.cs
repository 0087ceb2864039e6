/*
 * Grades log messages by severity, rising from Debug to Error.
 */
namespace VodoDizudad.Engine;

public enum LogLevel { Debug, Info, Warning, Error }
