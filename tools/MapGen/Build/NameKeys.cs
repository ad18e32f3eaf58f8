/*
 * Builds text keys of ASCII letters and digits with a prefix per kind of name; the public builders
 * pass through Compact, so "St. Louis" and "St Louis" give the same key.
 */
using System.Text;

namespace MapGen.Build;

/// <summary>Builds localisation keys from English names ("St. Louis" → "City_StLouis").</summary>
public static class NameKeys
{
    /// <summary>
    /// Paired with Plain by index, so both strings must keep the same length and order when a
    /// letter is added.
    /// </summary>
    private const string Accented = "áàâäãéèêëíìîïóòôöõúùûüñçÁÀÂÄÉÈÊËÍÎÏÓÔÖÚÛÜÑÇ";
    private const string Plain = "aaaaaeeeeiiiiooooouuuuncAAAAEEEEIIIOOOUUUNC";

    public static string Country(string name) => "Country_" + Compact(name);
    public static string State(string name) => "State_" + Compact(name);
    public static string City(string name) => "City_" + Compact(name);
    public static string Area(string name) => "Area_" + Compact(name);
    public static string Colour(string name) => "Color_" + Compact(name);
    public static string Landmark(string name) => "Landmark_" + Compact(name);

    public static string Compact(string name)
    {
        var sb = new StringBuilder();
        bool upper = true;
        foreach (char raw in name)
        {
            int accent = Accented.IndexOf(raw);
            char c = accent >= 0 ? Plain[accent] : raw;
            if (char.IsAsciiLetterOrDigit(c))
            {
                sb.Append(upper ? char.ToUpperInvariant(c) : c);
                upper = false;
            }
            else if (c != '\'')
            {
                // A dropped character capitalises the next letter, but an apostrophe does not:
                // "Martha's" becomes "Marthas".
                upper = true;
            }
        }
        return sb.ToString();
    }
}
