/*
 * Holds one float as an event payload, zero unless given.
 */
namespace Velmora;

public sealed class FloatVariable(float value = 0f) : Variable<float>(value);
