namespace UI;

/// <summary>
/// The HUD's remaining-time text of a timed booster, with s the whole seconds left: up to 60 "00:" and s in two
/// digits (so a full minute reads "00:60"), beyond that minutes and seconds unpadded ("1:15", "2:5").
/// Texts for 0..<see cref="CACHED"/> seconds are made once.
/// </summary>
public static class BoosterCountdown
{
    public const int CACHED = 3 * 60 * 60;

    private static readonly string?[] _texts = new string?[CACHED + 1];

    public static string Format(float secondsLeft)
    {
        int s = secondsLeft <= 0f ? 0 : (int)secondsLeft;
        if (s > CACHED) return Make(s);
        return _texts[s] ??= Make(s);
    }

    private static string Make(int s) => s <= 60 ? "00:" + s.ToString("00") : string.Format("{0}:{1}", s / 60, s % 60);
}
