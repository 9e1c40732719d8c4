using System.Reflection;
using System.Text.RegularExpressions;

/// <summary>
/// Values fixed per build (the ad network's key and unit ids), set as properties of the build and read
/// from the assembly. A key is shown only masked.
/// </summary>
public static partial class BuildSettings
{
    /// <summary>The named setting of this build, or "" if the build has none.</summary>
    public static string Get(string name)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == name) return a.Value ?? "";
        return "";
    }

    /// <summary>The ad network key's form: 86 letters, digits, "-" and "_".</summary>
    public static bool IsSdkKey(string value) => SdkKeyForm().IsMatch(value);

    /// <summary>An ad unit id's form: 16 lowercase hexadecimal digits.</summary>
    public static bool IsAdUnitId(string value) => AdUnitForm().IsMatch(value);

    /// <summary>Enough of a secret to tell two apart in the log, never the secret.</summary>
    public static string Mask(string secret) => secret.Length <= 8 ? "****" : $"****{secret[^4..]} ({secret.Length} characters)";

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitForm();
}
