/*
 * Tells RemoteConfig which property of a RemoteValue to read.
 */
namespace Engine.Services;

public enum RemoteValueKind
{
    String,
    Number,
    Bool,
}
