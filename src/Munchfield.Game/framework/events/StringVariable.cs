/*
 * Holds one string as an event payload, empty unless given.
 */
namespace Velmora;

public sealed class StringVariable(string value = "") : Variable<string>(value);
