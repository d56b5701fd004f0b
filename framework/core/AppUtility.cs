using System.Collections.Generic;
using System.Globalization;

// Outside the Quarn namespace on purpose: this helper is a global name by design, so the game's code (itself
// in no namespace) reaches it without a using directive.
/// <summary>Number text and screen-shape tests.</summary>
public static class AppUtility
{
    sealed class Descending : IComparer<int> { public int Compare(int a, int b) => b.CompareTo(a); }

    /// <summary>Suffixes for <see cref="AbbreviateNumber"/>, largest threshold first.</summary>
    public static readonly SortedDictionary<int, string> abbrevations = new SortedDictionary<int, string>(new Descending())
    {
        { 1000000000, "B" },
        { 1000000, "M" },
        { 1000, "K" },
    };

    /// <summary>
    /// "$1.2K" for 1234: the largest threshold not above the absolute value divides the number, which is
    /// rounded to two decimals (halves to even) and written by <see cref="RoundTheNumber"/>.
    /// </summary>
    public static string AbbreviateNumber(float number, bool showCurrency = true)
    {
        string prefix = showCurrency ? "$" : "";
        foreach (var item in abbrevations)
        {
            if (MathF.Abs(number) >= item.Key)
            {
                float rounded = (float)System.Math.Round((double)(number / item.Key), 2, MidpointRounding.ToEven);
                return prefix + RoundTheNumber(rounded) + item.Value;
            }
        }
        return prefix + RoundTheNumber(number);
    }

    /// <summary>A whole value without decimals; any other with one decimal and digit grouping (current culture).</summary>
    static string RoundTheNumber(float number)
    {
        if (number % 1f == 0f) return number.ToString("0", CultureInfo.CurrentCulture);
        return number.ToString("N1", CultureInfo.CurrentCulture);
    }

    /// <summary>The cost scaled by the ads still to watch ((maxAd - currentAd) / maxAd; the plain cost when maxAd is 0), and the cost per ad.</summary>
    public static (float cost, float costPerAd) CalculateSocialItemCostByAd(int cost, float currentAd, float maxAd)
    {
        float scaled = maxAd == 0f ? cost : cost * (maxAd - currentAd) / maxAd;
        return (scaled, cost / maxAd);
    }

    static float screenRatio => Screen.Height == 0 ? 0f : (float)Screen.Width / Screen.Height;
    public static bool isIPad => screenRatio >= 0.7f;
    public static bool isIPhoneX => screenRatio < 0.5f;
    public static bool isPhone5s => Screen.Width == 640 && Screen.Height == 1136;

    /// <summary>An editor aid; there is no console to clear at run time.</summary>
    public static void ClearConsole() { }
}
