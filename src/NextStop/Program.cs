using NextStop.Game;

// The desktop host (window, drawing, input, audio) and the command line come here; for now the program boots headless.
var world = GameBoot.Launch(new LaunchOptions());
world.RunFrames(60);
Console.WriteLine($"Next Stop booted into \"{world.ActiveScene?.Name}\"");
