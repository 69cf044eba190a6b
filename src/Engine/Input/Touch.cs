using System.Numerics;

namespace Bayline.Engine.Input;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, which is touch 0) in screen pixels, origin at the top left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
