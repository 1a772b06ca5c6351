namespace NextStop.Engine;

/// <summary>The on-screen controls of one world that are showing; the bus asks them for their part of the input.</summary>
public sealed class OnScreenDrive
{
    readonly List<IDriveSource> sources = new();

    public static OnScreenDrive Of(World world)
    {
        var d = world.Service<OnScreenDrive>();
        if (d is null)
        {
            d = new OnScreenDrive();
            world.SetService(d);
        }
        return d;
    }

    public void Add(IDriveSource s) { if (!sources.Contains(s)) sources.Add(s); }
    public void Remove(IDriveSource s) => sources.Remove(s);

    public void Contribute(ref DriveInput input)
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Contribute(ref input);
    }
}
