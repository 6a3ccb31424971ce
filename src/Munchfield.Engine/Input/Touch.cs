using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// One finger in this frame. Positions are screen pixels with the origin at the bottom-left corner and
/// y pointing up, so a swipe up the screen has a positive y delta.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
