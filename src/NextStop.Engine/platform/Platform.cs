namespace NextStop.Engine;

/// <summary>The screen-sleep values the game uses.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>
/// What the game asks of the device: its model name and memory, opening an address, quitting, the screen
/// sleep timeout. The desktop host and the scenario runner each fill it in their own way.
/// </summary>
public sealed class Device
{
    public string Model { get; set; } = "Desktop";
    public int MemoryMb { get; set; } = 8192;

    public int ScreenSleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Opens an address in the desktop's browser; set by the host. Null in headless runs.</summary>
    public Action<string>? AddressOpener { get; set; }
    public string? LastOpenedAddress { get; private set; }

    public bool QuitRequested { get; private set; }


    public void OpenAddress(string address)
    {
        LastOpenedAddress = address;
        AddressOpener?.Invoke(address);
    }

    public void Quit() => QuitRequested = true;
}
