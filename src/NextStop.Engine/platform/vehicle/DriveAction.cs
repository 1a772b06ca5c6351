namespace NextStop.Engine.Vehicle;

/// <summary>
/// The actions a key or a gamepad input can be bound to: the driving ones, then the menus' own (confirm, back
/// and the previous and next page of a screen with pages). A binding clashes only within its group
/// (<see cref="ControlSettings.GroupOf"/>): Esc may pause the driving and go back in a menu.
/// </summary>
public enum DriveAction { Throttle, Reverse, Left, Right, Brake, Horn, Pause, Camera, Door, IndicateLeft, IndicateRight, Map, MenuConfirm, MenuBack, MenuPrevious, MenuNext }

/// <summary>Where an action is used: while driving, or in the menus.</summary>
public enum ActionGroup { Driving, Menus }
