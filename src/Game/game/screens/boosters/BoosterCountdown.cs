namespace UI;

/// <summary>
/// The HUD's remaining-time text of a timed booster, with s the whole seconds left: up to 60 "00:" and s in two
/// digits (so a full minute reads "00:60"), beyond that minutes and seconds unpadded ("1:15", "2:5").
/// </summary>
public static class BoosterCountdown
{
    /// <summary>Room enough for any whole number of seconds.</summary>
    public const int MAX_LENGTH = 16;

    /// <summary>Whole seconds of <paramref name="secondsLeft"/> (none below zero).</summary>
    public static int WholeSeconds(float secondsLeft) => secondsLeft <= 0f ? 0 : secondsLeft >= int.MaxValue ? int.MaxValue : (int)secondsLeft;

    public static string Format(float secondsLeft)
    {
        Span<char> buffer = stackalloc char[MAX_LENGTH];
        return new string(buffer[..Write(secondsLeft, buffer)]);
    }

    /// <summary>Writes the text into <paramref name="into"/> (at least <see cref="MAX_LENGTH"/> long) and returns its length; allocates nothing.</summary>
    public static int Write(float secondsLeft, Span<char> into)
    {
        int s = WholeSeconds(secondsLeft);
        if (s <= 60)
        {
            "00:".CopyTo(into);
            into[3] = (char)('0' + s / 10);
            into[4] = (char)('0' + s % 10);
            return 5;
        }
        (s / 60).TryFormat(into, out int n);
        into[n++] = ':';
        (s % 60).TryFormat(into[n..], out int m);
        return n + m;
    }
}
