namespace Engine;

/// <summary>Code point helpers for text layout.</summary>
internal static class Codepoints
{
    /// <summary>Reads the code point at <paramref name="i"/> and leaves <paramref name="i"/> on its last char (surrogate pairs count once; an unpaired half comes back as is).</summary>
    public static int Read(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return c;
    }
}
