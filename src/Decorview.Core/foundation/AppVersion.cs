using System.Reflection;

namespace Decorview.Foundation;

/// <summary>
/// The application's version. It is set in one place (the build properties at the root of the
/// repository) and stamped into every assembly, so the app, its log and the release files agree.
/// </summary>
public static class AppVersion
{
    /// <summary>The version, e.g. "1.0.0".</summary>
    public static string Text { get; } = Of(typeof(AppVersion).Assembly);

    /// <summary>The name and version as the user sees them, e.g. "Decorview 1.0.0".</summary>
    public static string Line => "Decorview " + Text;

    /// <summary>The informational version of an assembly without a build suffix ("+…"), else its numeric version.</summary>
    public static string Of(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
