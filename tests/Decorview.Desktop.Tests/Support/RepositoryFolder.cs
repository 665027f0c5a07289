namespace Decorview.Desktop.Tests.Support;

/// <summary>The root of the source tree the tests were built from (the folder of Directory.Build.props).</summary>
internal static class RepositoryFolder
{
    public static string Path { get; } = Find();

    static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the tests do not run inside the source tree");
    }
}
