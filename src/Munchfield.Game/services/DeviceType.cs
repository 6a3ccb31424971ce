/*
 * Platform kinds; DeviceInfoUtility picks one and caches it.
 */
namespace Velmora;

public enum DeviceType
{
    Unknown = 0,
    Editor = 1,
    iPhone = 2,
    iPod = 3,
    iPad = 4,
    Android = 5,
}
