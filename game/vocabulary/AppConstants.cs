using System.Collections.Generic;
using System.Text;

/// <summary>Shared helpers of the game's debug output.</summary>
public static class AppConstants
{
    /// <summary>One text builder shared by the debug helpers (main thread only).</summary>
    public static readonly StringBuilder stringBuilder = new StringBuilder(256);

    /// <summary>The units' object names joined with ", " (the last one without separator).</summary>
    public static string debugLog(IReadOnlyList<Component> characters)
    {
        stringBuilder.Clear();
        for (int i = 0; i < characters.Count; i++)
        {
            if (i > 0) stringBuilder.Append(", ");
            stringBuilder.Append(characters[i].Name);
        }
        return stringBuilder.ToString();
    }
}
