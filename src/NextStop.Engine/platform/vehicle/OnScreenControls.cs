namespace NextStop.Engine;

/// <summary>
/// The vehicle layer's on-screen driving controls (pedals and arrows, steering wheel, joystick), built under
/// the level's driving interface. (A first version that builds nothing; the controls come with driving.)
/// </summary>
public static class OnScreenControls
{
    public static void Build(SceneObject drivingUi) { }
}
