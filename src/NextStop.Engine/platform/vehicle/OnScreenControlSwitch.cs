using NextStop.Engine.Scenes;

namespace NextStop.Engine.Vehicle;

/// <summary>Shows the controls of the chosen scheme, one child per scheme in the order of <see cref="MobileController"/>, each time the driving interface is shown.</summary>
public sealed class OnScreenControlSwitch : Behaviour
{
    public SceneObject[] Schemes = [];

    protected internal override void OnEnable()
    {
        int chosen = (int)World.Driving.Controller;
        for (int i = 0; i < Schemes.Length; i++)
            if (Schemes[i].ActiveSelf != (i == chosen)) Schemes[i].SetActive(i == chosen);
    }
}
