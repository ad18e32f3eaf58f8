using System.Numerics;

namespace Gameplay;

/// <summary>The coin effect of a payout: <paramref name="count"/> coins from a world point, with a ×2 or ×5 badge.</summary>
public interface ICoinBurst
{
    void EmitParticle(Vector3 position, int count, int multi);
}
