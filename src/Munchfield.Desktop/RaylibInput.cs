/*
 * Turns raylib's polled state into engine input events, flipping y so that it counts up from the
 * bottom. Poll runs once per raylib frame, because key presses and releases show for one frame
 * only. Mouse and fingers are compared with what the previous poll left in the fields, so moves,
 * button changes and lifts are fed when they happen. Keys go through a table built once, and typed
 * text is fed last.
 */
using System.Numerics;
using Munchfield.Engine;
using Raylib_cs;
using EngineKey = Munchfield.Engine.Key;

namespace Munchfield.Desktop;

/// <summary>Reads the window's mouse, touch points and keyboard into the engine's input queue.</summary>
internal sealed class RaylibInput
{
    private static readonly (EngineKey Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private readonly HashSet<int> _Fingers = new();
    // Reused every frame: polling the touch points makes no garbage.
    private readonly HashSet<int> _Seen = new();
    private readonly List<int> _Lifted = new();
    /// <summary>
    /// NaN equals nothing, so the first poll feeds a move wherever the mouse is.
    /// </summary>
    private Vector2 _LastMouse = new(float.NaN);
    private bool _MouseDown;

    public void Poll(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        // At a height of 1920, raylib's y of 100 becomes 1820.
        var p = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (p != _LastMouse) { input.FeedPointerMove(p); _LastMouse = p; }
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _MouseDown) { input.FeedPointerButton(down, p); _MouseDown = down; }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedScroll(wheel);
        PollTouches(input, screenHeight);
        foreach (var (key, raylib) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib)) input.FeedKey(key, true);
            // Only Backspace and Delete pass on held-key repeats here.
            if (Raylib.IsKeyReleased(raylib)) input.FeedKey(key, false);
            else if (key is EngineKey.Backspace or EngineKey.Delete && Raylib.IsKeyPressedRepeat(raylib)) input.FeedKeyRepeat(key);
        }
        // Empties raylib's queue, which returns 0 at its end. Control codes below 32 are dropped,
        // and so are surrogates, on which ConvertFromUtf32 would throw.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.FeedText(char.ConvertFromUtf32(c));
    }

    // The desktop reports the mouse as touch point 0 as well; only extra points are real fingers.
    private void PollTouches(InputState input, int screenHeight)
    {
        int count = Raylib.GetTouchPointCount();
        var seen = _Seen;
        seen.Clear();
        // With a single point nothing is fed, and fingers still held from the last poll are lifted
        // below.
        for (int i = 0; i < count && count > 1; i++)
        {
            int id = Raylib.GetTouchPointId(i) + 1;
            var t = Raylib.GetTouchPosition(i);
            input.FeedTouch(id, new Vector2(t.X, screenHeight - t.Y), true);
            seen.Add(id);
        }
        _Lifted.Clear();
        foreach (var id in _Fingers)
            if (!seen.Contains(id)) _Lifted.Add(id);
        foreach (var id in _Lifted)
        {
            // A lifted finger has no position in raylib any more, so the pointer's stands in.
            input.FeedTouch(id, input.PointerPosition, false);
            _Fingers.Remove(id);
        }
        // The lifted ids are gone by now, so this leaves exactly the ids in seen.
        _Fingers.UnionWith(seen);
    }

    private static (EngineKey, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(EngineKey, KeyboardKey)>();
        // The loops need both enums to number letters, digits and function keys consecutively: A +
        // 25 must be Z.
        for (int i = 0; i < 26; i++) table.Add((EngineKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((EngineKey.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        table.AddRange([
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Enter, KeyboardKey.KpEnter),
            (EngineKey.Escape, KeyboardKey.Escape), (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Delete, KeyboardKey.Delete),
            (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right),
            (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down), (EngineKey.Home, KeyboardKey.Home),
            (EngineKey.End, KeyboardKey.End), (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
        ]);
        return table.ToArray();
    }
}
