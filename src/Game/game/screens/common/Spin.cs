using Engine;

namespace UI;

/// <summary>Turns a HUD element slowly (the rays behind rewards).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void Update() => transform.localEulerZ += DegreesPerSecond * Time.unscaledDeltaTime;
}
