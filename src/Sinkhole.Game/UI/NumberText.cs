using System.Globalization;

namespace Sinkhole.Game.UI;

/// <summary>How the screens print numbers: the general format (7 significant digits, no group separators).</summary>
public static class NumberText
{
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Rounded to hundredths, halves to the even neighbour, then in the general format.</summary>
    public static string Hundredths(float value) =>
        General((float)(Math.Round(value * 100.0, MidpointRounding.ToEven) / 100.0));
}
