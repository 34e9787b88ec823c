/*
 * Kinds of device a backend can report; Unknown is the default value.
 */
namespace Pindora.Engine;

public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}
