namespace NextStop.Tests.Window;

/// <summary>
/// What the game plays reaches the speakers: recorded from a null sink of a sound server of our own. The game
/// plays in real time, so the recording runs with nothing else of the tests beside it.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SoundWindowTests
{
    /// <summary>The horn, pressed with its key in the test yard, and nothing else sounding there.</summary>
    static double HornLoudness(bool soundOff)
    {
        var sound = TestSoundServer.Instance;
        if (sound.Address is null) throw new InvalidOperationException(sound.Problem);
        var dir = GameProcess.TempDir();
        // The player switched the sound off once ("music" marks that) and it is off now.
        if (soundOff) File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"ints":{"music":1,"sound":0},"floats":{}}""");
        using var game = new GameSession(["--yard"], quitAfter: 120, new Dictionary<string, string> { ["PULSE_SERVER"] = sound.Address }, dir);
        // The audio device opens as the window does; a second of frames lets it settle.
        game.Hook.Frames(60);
        var samples = sound.Record(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                game.Window.Key("h");
                game.Hook.Frames(30);
            }
        });
        Assert.True(samples.Length > 22050, $"only {samples.Length} samples recorded");
        return TestSoundServer.Rms(samples);
    }

    [SoundFact]
    public void The_horn_is_heard_and_sound_switched_off_is_silent()
    {
        double on = HornLoudness(soundOff: false);
        double off = HornLoudness(soundOff: true);
        Assert.True(on > 0.01, $"the horn is silent (RMS {on:F5})");
        Assert.True(off < 0.0005, $"sound is off but the game is heard (RMS {off:F5})");
    }
}
