/*
 * Forwards each read to the InputState of the runtime that Runtime.Require returns, looked up anew
 * on every call, so no state is kept here when the current runtime changes.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>Shortcut to the current runtime's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Require().Input;

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
