using Engine;

namespace Managements.Core;

/// <summary>Turns the splash screen's loading mark while the game starts.</summary>
public sealed class SplashSpinner : Behaviour
{
    private const float DEGREES_PER_SECOND = -240f;

    protected override void Update() => transform.localEulerZ += DEGREES_PER_SECOND * Time.unscaledDeltaTime;
}
