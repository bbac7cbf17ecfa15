namespace Ringhold.Game.Frame;

/// <summary>Raises the tap event on every press of the primary pointer, anywhere on the screen, buttons included.</summary>
public class InputManager : MonoSingleton<InputManager>, IFrameStep
{
    public OnTapEvent OnTapEvent = new();

    // Kept with the scene data; nothing reads them.
#pragma warning disable CS0414, CS0169
    private Vector3 _currentPosition;
    private Vector3 _lastPosition;
    public float movableSpeed;
    public int mask;
    public int maskBG;
    private bool isRay;
#pragma warning restore CS0414, CS0169

    void IFrameStep.OnFrame()
    {
        var input = Engine.Input;
        if (input.PointerDown) OnTapEvent.Invoke();
        if (input.PointerUp) isRay = false;
    }
}
