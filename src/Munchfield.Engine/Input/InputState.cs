using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// The input of the current frame. The host (or a script) queues what happened since the last frame with
/// the Feed methods; at the start of each frame <see cref="Advance"/> turns the queue into touches,
/// pointer and key states. A press and a release of the same button or key within one frame are spread
/// over two frames, so quick taps are never lost.
/// </summary>
public sealed class InputState
{
    /// <summary>The finger id of the mouse; platform touches use their own ids.</summary>
    public const int PointerFingerId = 0;

    private enum EventKind { PointerMove, PointerButton, Key, KeyRepeat, Text, Scroll, Touch }

    private readonly record struct InputEvent(EventKind Kind, Vector2 Position, bool Down, Key Key, string? Text, int FingerId);

    // Every collection has room for a hand's fingers and a few keys from the start, so the first touch
    // or key press of a run (often in the middle of a match) grows nothing.
    private const int RoomForFingers = 10, RoomForKeys = 16, RoomForEvents = 32;
    private readonly List<InputEvent> _Queue = new(RoomForEvents);
    private readonly HashSet<Key> _Held = new(RoomForKeys);
    private readonly HashSet<Key> _Pressed = new(RoomForKeys);
    private readonly HashSet<Key> _Released = new(RoomForKeys);
    private readonly List<Touch> _Touches = new(RoomForFingers);
    private readonly Dictionary<int, (Vector2 Position, Vector2 LastReported, bool Ended)> _Fingers = new(RoomForFingers);
    private readonly HashSet<int> _BeganThisFrame = new(RoomForFingers);
    private readonly System.Text.StringBuilder _Typed = new();
    private Vector2 _PointerPosition;
    private bool _PointerHeld;

    // ----- feeding (host, scripts) -----

    public void FeedPointerMove(Vector2 position) => _Queue.Add(new(EventKind.PointerMove, position, false, Key.None, null, PointerFingerId));

    public void FeedPointerButton(bool down, Vector2 position) => _Queue.Add(new(EventKind.PointerButton, position, down, Key.None, null, PointerFingerId));

    public void FeedKey(Key key, bool down)
    {
        if (key != Key.None) _Queue.Add(new(EventKind.Key, default, down, key, null, 0));
    }

    /// <summary>A held key the system repeats (Backspace held down): it counts as pressed again this frame.</summary>
    public void FeedKeyRepeat(Key key)
    {
        if (key != Key.None) _Queue.Add(new(EventKind.KeyRepeat, default, true, key, null, 0));
    }

    /// <summary>Characters typed (after the keyboard layout), for text inputs.</summary>
    public void FeedText(string text)
    {
        if (!string.IsNullOrEmpty(text)) _Queue.Add(new(EventKind.Text, default, false, Key.None, text, 0));
    }

    /// <summary>Mouse wheel; positive scrolls up (towards the top of a list).</summary>
    public void FeedScroll(float amount) => _Queue.Add(new(EventKind.Scroll, new Vector2(0, amount), false, Key.None, null, 0));

    /// <summary>A platform touch point: down while the finger rests on the screen.</summary>
    public void FeedTouch(int fingerId, Vector2 position, bool down)
    {
        if (fingerId == PointerFingerId) throw new ArgumentOutOfRangeException(nameof(fingerId), "Finger id 0 is the mouse.");
        _Queue.Add(new(EventKind.Touch, position, down, Key.None, null, fingerId));
    }

    // ----- what the frame sees -----

    public IReadOnlyList<Touch> Touches => _Touches;
    public int TouchCount => _Touches.Count;
    public Touch GetTouch(int index) => _Touches[index];

    /// <summary>Last known mouse position in screen pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition => _PointerPosition;
    public bool PointerHeld => _PointerHeld;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel movement this frame; positive is up.</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKey(Key key) => _Held.Contains(key);
    public bool GetKeyDown(Key key) => _Pressed.Contains(key);
    public bool GetKeyUp(Key key) => _Released.Contains(key);
    public bool AnyKeyDown => _Pressed.Count > 0;

    /// <summary>Starts a frame: applies queued events (see the class note) and works out touch phases.</summary>
    public void Advance()
    {
        _Pressed.Clear();
        _Released.Clear();
        _Typed.Clear();
        PointerPressed = PointerReleased = false;
        ScrollDelta = 0f;
        DropEndedFingers();
        ApplyQueue();
        TypedText = _Typed.ToString();
        BuildTouches();
    }

    /// <summary>Forgets everything held (the window lost focus): held fingers end, held keys are released.</summary>
    public void ReleaseAll()
    {
        foreach (var k in _Held.ToArray()) FeedKey(k, false);
        if (_PointerHeld) FeedPointerButton(false, _PointerPosition);
        foreach (var (id, f) in _Fingers)
            if (id != PointerFingerId && !f.Ended) FeedTouch(id, f.Position, false);
    }

    // Scratch collections reused every frame so that reading input allocates nothing.
    private readonly List<int> _FingerIds = new(RoomForFingers);
    private readonly HashSet<Key> _ChangedKeys = new(RoomForKeys);
    private readonly HashSet<int> _ChangedFingers = new(RoomForFingers);

    private void CollectFingerIds()
    {
        _FingerIds.Clear();
        foreach (var id in _Fingers.Keys) _FingerIds.Add(id);
        // In order by insertion (a handful of fingers): the list's sort makes the runtime's sorting helper
        // for numbers the first time two fingers are down together, a bot's tap over a steering finger.
        for (int i = 1; i < _FingerIds.Count; i++)
        {
            int id = _FingerIds[i], at = i;
            for (; at > 0 && _FingerIds[at - 1] > id; at--) _FingerIds[at] = _FingerIds[at - 1];
            _FingerIds[at] = id;
        }
    }

    private void DropEndedFingers()
    {
        CollectFingerIds();
        foreach (var id in _FingerIds)
        {
            var f = _Fingers[id];
            if (f.Ended) _Fingers.Remove(id);
            else _Fingers[id] = (f.Position, f.Position, false);
        }
    }

    private void ApplyQueue()
    {
        var changedKeys = _ChangedKeys;
        var changedFingers = _ChangedFingers;
        changedKeys.Clear();
        changedFingers.Clear();
        int used = 0;
        for (; used < _Queue.Count; used++)
        {
            var e = _Queue[used];
            if (!Apply(e, changedKeys, changedFingers)) break;
        }
        _Queue.RemoveRange(0, used);
    }

    /// <summary>False when the event must wait for the next frame (a second change of the same key or finger).</summary>
    private bool Apply(InputEvent e, HashSet<Key> changedKeys, HashSet<int> changedFingers)
    {
        switch (e.Kind)
        {
            case EventKind.PointerMove:
                _PointerPosition = e.Position;
                MoveFinger(PointerFingerId, e.Position);
                return true;
            case EventKind.PointerButton:
                if (e.Down == _PointerHeld) { _PointerPosition = e.Position; MoveFinger(PointerFingerId, e.Position); return true; }
                if (!changedFingers.Add(PointerFingerId)) return false;
                _PointerPosition = e.Position;
                _PointerHeld = e.Down;
                if (e.Down) PointerPressed = true; else PointerReleased = true;
                SetFinger(PointerFingerId, e.Position, e.Down);
                return true;
            case EventKind.Touch:
                bool known = _Fingers.TryGetValue(e.FingerId, out var f) && !f.Ended;
                if (known == e.Down) { MoveFinger(e.FingerId, e.Position); return true; }
                if (!changedFingers.Add(e.FingerId)) return false;
                SetFinger(e.FingerId, e.Position, e.Down);
                return true;
            case EventKind.Key:
                if (_Held.Contains(e.Key) == e.Down) return true;
                if (!changedKeys.Add(e.Key)) return false;
                if (e.Down) { _Held.Add(e.Key); _Pressed.Add(e.Key); }
                else { _Held.Remove(e.Key); _Released.Add(e.Key); }
                return true;
            case EventKind.KeyRepeat:
                if (_Held.Contains(e.Key)) _Pressed.Add(e.Key);
                return true;
            case EventKind.Text:
                _Typed.Append(e.Text);
                return true;
            default:
                ScrollDelta += e.Position.Y;
                return true;
        }
    }

    private void MoveFinger(int id, Vector2 position)
    {
        if (_Fingers.TryGetValue(id, out var f) && !f.Ended) _Fingers[id] = (position, f.LastReported, false);
    }

    private void SetFinger(int id, Vector2 position, bool down)
    {
        if (down)
        {
            _Fingers[id] = (position, position, false);
            _BeganThisFrame.Add(id);
        }
        else if (_Fingers.TryGetValue(id, out var f))
        {
            _Fingers[id] = (position, f.LastReported, true);
        }
    }

    private void BuildTouches()
    {
        _Touches.Clear();
        CollectFingerIds();
        foreach (var id in _FingerIds)
        {
            var f = _Fingers[id];
            var delta = f.Position - f.LastReported;
            TouchPhase phase = f.Ended ? TouchPhase.Ended
                : _BeganThisFrame.Contains(id) ? TouchPhase.Began
                : delta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _Touches.Add(new Touch(id, f.Position, _BeganThisFrame.Contains(id) ? Vector2.Zero : delta, phase));
        }
        _BeganThisFrame.Clear();
    }
}
