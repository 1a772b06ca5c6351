namespace NextStop.Engine.Scenes;

/// <summary>
/// An animator: plays named states and holds boolean parameters. What a state looks like is content: a
/// behaviour or the host reads <see cref="State"/>, <see cref="StateTime"/> and the parameters and poses the object.
/// </summary>
public sealed class Animator : Component
{
    bool enabled = true;
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public override bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>The states this animator has; playing another one is logged as a content error.</summary>
    public string[] States = [];

    /// <summary>The last state played, or "" before the first.</summary>
    public string State { get; private set; } = "";
    /// <summary>Scaled seconds since the state was played, counted while the animator is enabled.</summary>
    public double StateTime { get; private set; }
    public int PlayCount { get; private set; }

    public void Play(string state)
    {
        if (States.Length > 0 && Array.IndexOf(States, state) < 0)
            throw new ContentError($"animator on '{SceneObject.Path}' has no state \"{state}\"");
        State = state;
        StateTime = 0;
        PlayCount++;
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    internal void Advance(double dt)
    {
        if (enabled) StateTime += dt;
    }
}
