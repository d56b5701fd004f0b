using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Quarn.Utility
{
    /// <summary>Time stamps (Unix seconds), colour text and screenshots.</summary>
    public static partial class Utils
    {
        static readonly DateTime Epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        static readonly Regex HexPattern = new Regex("^#[A-Fa-f0-9]{6}", RegexOptions.CultureInvariant);

        /// <summary>Whole seconds from 1970-01-01 00:00 UTC to now.</summary>
        public static long timestamp() => (long)(DateTime.UtcNow - Epoch).TotalSeconds;

        /// <summary>The instant as a local date and time.</summary>
        public static DateTime UnixTimeStampToDateTime(double seconds) => Epoch.AddSeconds(seconds).ToLocalTime();

        /// <summary>Whole minutes elapsed in total from the stamp to now.</summary>
        public static int getMinutesFrom(long timestamp) => (int)(DateTime.Now - UnixTimeStampToDateTime(timestamp)).TotalMinutes;

        /// <summary>Whole seconds elapsed in total from the stamp to now.</summary>
        public static int getSecondsFrom(long timestamp) => (int)(DateTime.UtcNow - Epoch.AddSeconds(timestamp)).TotalSeconds;

        /// <summary>"#RRGGBB" (more characters may follow) as an opaque colour; anything else gives opaque black.</summary>
        public static Color hexToColor(string hex)
        {
            if (hex is null || !HexPattern.IsMatch(hex)) return Color.Black;
            int r = int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int g = int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int b = int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return new Color(r / 255f, g / 255f, b / 255f, 1f);
        }

        /// <summary>"#RRGGBB" with each channel times 255 truncated; "#000000" when that is not a colour text.</summary>
        public static string colorToHex(Color color)
        {
            string hex = "#" + channel(color.R) + channel(color.G) + channel(color.B);
            return HexPattern.IsMatch(hex) ? hex : "#000000";
        }

        static string channel(float v) => ((int)(v * 255f)).ToString("X2", CultureInfo.InvariantCulture);
    }
}
