namespace NextStop.Engine.Vehicle;

/// <summary>An on-screen control that adds its part to the driving input every step.</summary>
public interface IDriveSource
{
    void Contribute(ref DriveInput input);
}
