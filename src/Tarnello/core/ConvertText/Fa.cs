using Vantorel.Tarnello.Ui.ConvertText;

/// <summary>
/// The shaping of <see cref="FarsiConvert"/> under the name the match views, the matchmaking view, the result panel
/// and the profile panel call for player names.
/// </summary>
public static class Fa
{
    /// <summary>The shaped text of <paramref name="text"/>; <paramref name="ignoredText"/> is not used.</summary>
    public static string faConvert(string text, string ignoredText = "") => FarsiConvert.faConvert(text);

    public static string faConvertLine(string line) => FarsiConvert.faConvertLine(line);

    public static int convertChar(int prev, int curr, int next) => FarsiConvert.convertChar(prev, curr, next);

    public static bool isFarsi(char c) => FarsiConvert.isFarsi(c);
}
