/*
 * Holds any object as an event payload, null unless given.
 */
namespace Velmora;

public sealed class ObjectVariable(object? value = null) : Variable<object?>(value);
