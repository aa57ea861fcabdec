using System.Text.RegularExpressions;

namespace Common.Analytics;

/// <summary>
/// A mobile analytics service's adapter with no service behind it on the desktop: it receives every event and
/// sends nothing. Its text helpers (names kept to letters, digits and '_', cut to a length) are not used yet.
/// </summary>
public sealed partial class FirebaseAnalyticsAdapter : BaseAnalyticsAdapter
{
    public static bool AnalyticsEnabled = true;

    [GeneratedRegex("[^a-zA-Z0-9_]")]
    private static partial Regex InvalidChars();

    public static string RemoveInvalidChars(string text) => InvalidChars().Replace(text ?? "", "");

    public static string Cut(string text, int maxLength) =>
        text.Length <= maxLength ? text : text.Substring(0, Math.Max(0, maxLength));

    public static string Trim(string text, int maxLength) => Cut(RemoveInvalidChars((text ?? "").Trim()), maxLength);

    public static string Trim(int value, int maxLength) => Trim(value.ToString(System.Globalization.CultureInfo.InvariantCulture), maxLength);
}
