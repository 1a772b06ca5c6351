namespace NextStop.Engine.Vehicle;

/// <summary>The driving actions a key can be bound to.</summary>
public enum DriveAction { Throttle, Reverse, Left, Right, Brake, Horn, Pause, Camera, Door, IndicateLeft, IndicateRight }
