/*
 * Writes and reads vectors under the invariant culture both ways, so a decimal comma never clashes
 * with the separating commas.
 */
using System.Globalization;
using System.Numerics;

namespace Bulwark.Game.App;

/// <summary>Vectors to and from the text "x,y,z".</summary>
public static class DataUtils
{
    /// <summary>
    /// G7 keeps seven significant digits, so large values may not read back exactly: 16777216 is
    /// written as 1.677722E+07, which reads as 16777220.
    /// </summary>
    public static string Vector3ToString(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", v.X.ToString("G7", CultureInfo.InvariantCulture),
            v.Y.ToString("G7", CultureInfo.InvariantCulture), v.Z.ToString("G7", CultureInfo.InvariantCulture));

    /// <summary>Reads the first three comma-separated numbers; further pieces are ignored.</summary>
    public static Vector3 StringToVector3(string value)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(value);
            var parts = value.Split(',');
            if (parts.Length < 3) throw new FormatException("three numbers are needed, found " + parts.Length);
            return new Vector3(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]));
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentNullException)
        {
            // Null, too few pieces and unreadable numbers all reach the caller as FormatException,
            // with the cause kept inside.
            throw new FormatException("StringToVector3: Don't convert value to Vector3 value:" + value + "\n" + ex.Message, ex);
        }
    }

    /// <summary>
    /// The Float style accepts surrounding spaces, a sign and the exponent that G7 can write.
    /// </summary>
    private static float Parse(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
