namespace Kestrix.ResourceDomain.Content;

/// <summary>The names a content bundle may have: they become file names in the bundle folders and the last part of a URL.</summary>
public static class BundleName
{
    public const int MAX_LENGTH = 100;

    /// <summary>
    /// True for 1 to 100 letters, digits, '_', '-' and '.', not starting with '.' (so no "..", no separators, no
    /// hidden or relative names).
    /// </summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_LENGTH || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }
}
