using System.Globalization;

namespace EstradaSul.Game.Common;

/// <summary>
/// The number formats of the game's texts, in the process's current culture (the executable picks Brazilian
/// Portuguese when the system names no culture).
/// </summary>
public static class GameText
{
    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    /// <summary>The general form of a number in a text: at most 7 significant digits, no grouping, no trailing
    /// zeros; exponent form ("1,234568E+07") from 10 000 000 up and below 0.0001.</summary>
    public static string Number(float value) => (value == 0f ? 0f : value).ToString("G7", Culture);

    /// <summary>An integer in plain decimal.</summary>
    public static string Number(int value) => value.ToString(Culture);

    /// <summary>Two decimals ("F2").</summary>
    public static string F2(float value) => (value == 0f ? 0f : value).ToString("F2", Culture);

    /// <summary>The culture's currency form without decimals ("{0:C0}"), the amount rounded to the nearest whole
    /// number with halves away from zero.</summary>
    public static string Currency0(float value)
    {
        double whole = Math.Round((double)value, MidpointRounding.AwayFromZero);
        return string.Format(Culture, "{0:C0}", whole == 0d ? 0d : whole);
    }

    /// <summary>At least two digits ("{0:D2}").</summary>
    public static string D2(int value) => value.ToString("D2", Culture);
}
