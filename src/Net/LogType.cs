/*
 * Numbers log severities from 1, so a default zero matches none.
 */
namespace Net;

public enum LogType
{
    Normal = 1,
    Warning = 2,
    Error = 3,
}
